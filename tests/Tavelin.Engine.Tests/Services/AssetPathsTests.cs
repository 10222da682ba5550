using Tavelin.Engine.Services;

namespace Tavelin.Engine.Tests.Services;

[Collection("statics")]
public sealed class AssetPathsTests : IDisposable
{
    private readonly TempDirectory _temp = new();

    public void Dispose()
    {
        AssetPaths.Override(null);
        _temp.Dispose();
    }

    [Fact]
    public void The_variable_wins()
    {
        var chosen = _temp.Combine("elsewhere");
        Directory.CreateDirectory(chosen);
        Directory.CreateDirectory(_temp.Combine("bin", "assets"));

        Assert.Equal(chosen, AssetPaths.Find(chosen, _temp.Combine("bin"), _temp.Path));
    }

    [Fact]
    public void A_variable_naming_no_folder_is_an_error()
    {
        var missing = _temp.Combine("missing");

        var error = Assert.Throws<DirectoryNotFoundException>(() => AssetPaths.Find(missing, _temp.Path, _temp.Path));

        Assert.Contains("TAVELIN_ASSETS", error.Message);
        Assert.Contains(missing, error.Message);
    }

    [Fact]
    public void Assets_beside_the_executable_come_next()
    {
        Directory.CreateDirectory(_temp.Combine("bin", "assets"));
        Directory.CreateDirectory(_temp.Combine("repo", "assets", "data"));

        Assert.Equal(_temp.Combine("bin", "assets"), AssetPaths.Find(null, _temp.Combine("bin"), _temp.Combine("repo")));
    }

    [Fact]
    public void Otherwise_the_first_folder_above_holding_assets_data()
    {
        Directory.CreateDirectory(_temp.Combine("repo", "assets", "data"));
        Directory.CreateDirectory(_temp.Combine("repo", "src", "assets"));
        var deep = _temp.Combine("repo", "src", "Tavelin", "bin");
        Directory.CreateDirectory(deep);

        Assert.Equal(_temp.Combine("repo", "assets"), AssetPaths.Find("", _temp.Combine("bin"), deep));
    }

    [Fact]
    public void Nowhere_to_be_found_is_a_clear_error()
    {
        var error = Assert.Throws<DirectoryNotFoundException>(() => AssetPaths.Find(null, _temp.Combine("bin"), _temp.Path));

        Assert.Contains("TAVELIN_ASSETS", error.Message);
    }

    [Fact]
    public void An_override_sets_every_folder()
    {
        AssetPaths.Override(_temp.Path);

        Assert.Equal(_temp.Path, AssetPaths.Root);
        Assert.Equal(_temp.Combine("data", "countries.json"), AssetPaths.Data("countries.json"));
        Assert.Equal(_temp.Combine("localization"), AssetPaths.Localization);
        Assert.Equal(_temp.Combine("fonts"), AssetPaths.Fonts);
    }
}
