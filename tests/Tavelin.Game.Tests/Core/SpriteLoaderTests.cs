using Tavelin.Engine.Services;
using Tavelin.Game.Core;
using Tavelin.Game.Tests.Support;

namespace Tavelin.Game.Tests.Core;

[Collection(SerialCollection.Name)]
public sealed class SpriteLoaderTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("tavelin-sprites").FullName;

    public SpriteLoaderTests()
    {
        Platform.Reset();
        SpriteLoader.Clear();
    }

    public void Dispose()
    {
        SpriteLoader.Clear();
        Platform.Reset();
        Directory.Delete(_root, recursive: true);
    }

    private void AddSprite(string relativePath)
    {
        var path = Path.Combine(_root, "sprites", relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, [0x89, 0x50, 0x4E, 0x47]);
    }

    [Fact]
    public void SpritesAreFoundByNameAndAnUnknownNameDoesNotReload()
    {
        AddSprite("AbilityAble 1.png");
        Platform.Resources = new ResourceCatalog(_root);

        Assert.Equal("AbilityAble 1", SpriteLoader.LoadSpriteByName("AbilityAble 1")!.Name);

        AddSprite("Poor_sprite.png");
        Assert.Null(SpriteLoader.LoadSpriteByName("Poor_sprite"));
    }

    [Fact]
    public void TwoSpritesWithOneNameMakeTheLoadFail()
    {
        AddSprite("a/Rich_sprite.png");
        AddSprite("b/Rich_sprite.png");
        Platform.Resources = new ResourceCatalog(_root);

        var failure = Assert.Throws<InvalidOperationException>(() => SpriteLoader.LoadSpriteByName("Rich_sprite"));
        Assert.Contains("Rich_sprite", failure.Message, StringComparison.Ordinal);
    }
}
