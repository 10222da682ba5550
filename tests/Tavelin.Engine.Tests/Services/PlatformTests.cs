using Tavelin.Engine.Services;

namespace Tavelin.Engine.Tests.Services;

[Collection("statics")]
public sealed class PlatformTests : IDisposable
{
    private readonly TempDirectory _temp = new();

    public void Dispose()
    {
        Platform.Reset();
        _temp.Dispose();
    }

    [Fact]
    public void Reset_puts_fresh_in_memory_services_back()
    {
        var used = Platform.Store;
        used.SetInt("Profile", 1);
        Platform.Store = KeyValueStore.Open(_temp.Path);
        Platform.Localization = Localization.FromTexts(new Dictionary<string, IReadOnlyDictionary<string, string>>
        {
            ["English"] = new Dictionary<string, string> { ["Menu.Play"] = "Play" },
        });
        Platform.Resources = new ResourceCatalog(_temp.Path);

        Platform.Reset();

        Assert.NotSame(used, Platform.Store);
        Assert.Null(Platform.Store.FilePath);
        Assert.Empty(Platform.Store.Snapshot());
        Assert.Empty(Platform.Localization.Languages);
        Assert.Null(Platform.Resources);
    }

    [Fact]
    public void Services_cannot_be_set_to_null()
    {
        Assert.Throws<ArgumentNullException>(() => Platform.Store = null!);
        Assert.Throws<ArgumentNullException>(() => Platform.Localization = null!);
    }
}
