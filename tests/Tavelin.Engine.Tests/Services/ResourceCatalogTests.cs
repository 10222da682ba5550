using Tavelin.Engine.Services;

namespace Tavelin.Engine.Tests.Services;

[Collection("statics")]
public sealed class ResourceCatalogTests : IDisposable
{
    private readonly TempDirectory _temp = new();
    private readonly LogRecorder _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _temp.Dispose();
    }

    [Fact]
    public void Sprite_path_lists_the_pngs_under_sprites_by_relative_path()
    {
        _temp.Write("sprites/Military_sprite.png", "png");
        _temp.Write("sprites/z/AbilityAble 3.png", "png");
        _temp.Write("sprites/icons/Military_sprite.png", "png");
        _temp.Write("sprites/icons/Rich_sprite.PNG", "png");
        _temp.Write("sprites/LICENSE.txt", "text");
        _temp.Write("fonts/ignored.png", "png");
        var catalog = new ResourceCatalog(_temp.Path);

        var sprites = catalog.LoadSprites("Sprite/");

        Assert.Equal(["Military_sprite", "Military_sprite", "Rich_sprite", "AbilityAble 3"], sprites.Select(sprite => sprite.Name));
        Assert.Equal(_temp.Combine("sprites", "icons", "Military_sprite.png"), sprites[1].FilePath);
        Assert.All(sprites, sprite => Assert.True(File.Exists(sprite.FilePath)));
    }

    [Theory]
    [InlineData("Sprite/", new[] { "sprites" })]
    [InlineData("Sprite", new[] { "sprites" })]
    [InlineData("Sprite/Traits/", new[] { "sprites", "traits" })]
    [InlineData("Icons/", new[] { "icons" })]
    public void Resource_paths_map_to_lower_case_folders(string resourcePath, string[] folders)
    {
        var catalog = new ResourceCatalog(_temp.Path);

        Assert.Equal(_temp.Combine(folders), catalog.FolderOf(resourcePath));
    }

    [Fact]
    public void A_missing_folder_gives_no_sprites_and_says_so()
    {
        var catalog = new ResourceCatalog(_temp.Path);

        Assert.Empty(catalog.LoadSprites("Sprite/"));
        Assert.Contains(_temp.Combine("sprites"), Assert.Single(_log.Errors));
    }

    [Fact]
    public void A_path_out_of_the_assets_is_refused()
    {
        var catalog = new ResourceCatalog(_temp.Path);

        Assert.Throws<ArgumentException>(() => catalog.LoadSprites("Sprite/../../"));
    }
}
