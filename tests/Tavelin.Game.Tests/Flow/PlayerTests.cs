using Tavelin.Engine.Scenes;
using Tavelin.Engine.Services;
using Tavelin.Game.Flow;
using Tavelin.Game.Tests.Support;

namespace Tavelin.Game.Tests.Flow;

[Collection(SerialCollection.Name)]
public sealed class PlayerTests : IDisposable
{
    private TestApp _app = new();

    public void Dispose() => _app.Dispose();

    [Fact]
    public void AnEmptyStoreGetsTheSixKeysAndEveryFlagOn()
    {
        var player = Player.Instance;

        Assert.Equal(
            new Dictionary<string, int> { ["Profile"] = 1, ["Music"] = 1, ["Sound"] = 1, ["Time"] = 1, ["Tutorial"] = 1, ["FinishedGame"] = 0 },
            Platform.Store.Snapshot());
        Assert.True(player.ActivateMusic && player.ActivateSound && player.ActivateTime && player.ActivateTutorial);
    }

    [Theory]
    [InlineData(1, 0, 1, 0)]
    [InlineData(2, 1, 0, 1)]
    [InlineData(0, -1, 1, 1)]
    public void StoredSwitchesAreOnExactlyWhenTheyHoldOne(int music, int sound, int time, int tutorial)
    {
        var store = Platform.Store;
        store.SetInt("Profile", 1);
        store.SetInt("Music", music);
        store.SetInt("Sound", sound);
        store.SetInt("Time", time);
        store.SetInt("Tutorial", tutorial);
        var before = store.Snapshot();

        var player = Player.Instance;

        Assert.Equal([music == 1, sound == 1, time == 1, tutorial == 1], new[] { player.ActivateMusic, player.ActivateSound, player.ActivateTime, player.ActivateTutorial });
        Assert.Equal(before, store.Snapshot());
    }

    [Fact]
    public void ATutorialSwitchedOffStaysOffInTheNextRun()
    {
        var player = Player.Instance;
        player.ActivateTutorial = false;
        player.ActivateSound = false;
        player.SaveProfile();
        var store = Platform.Store;

        _app.Dispose();
        _app = new TestApp();
        Platform.Store = store;
        var next = Player.Instance;

        Assert.NotSame(player, next);
        Assert.False(next.ActivateTutorial);
        Assert.False(next.ActivateSound);
        Assert.True(next.ActivateMusic);
        Assert.True(next.ActivateTime);
        Assert.Equal(0, store.GetInt("FinishedGame"));
    }

    [Fact]
    public void TheProfileStartsOnEasyWithTheDefaultNameAndOutlivesASceneChange()
    {
        _app.Load("first", _ => { });
        var player = Player.Instance;
        Assert.Equal(DifficultyType.Easy, player.PlayerData.CurrentDifficultyType);
        Assert.Equal("Тавелин", player.PlayerData.ReligionName);

        player.SetDifficultyType(DifficultyType.Hard);
        player.PlayerData.ReligionName = string.Empty;
        _app.Load("second", _ => SceneObject.Create("other"));

        Assert.Same(player, Player.Instance);
        Assert.Equal(DifficultyType.Hard, Player.Instance.PlayerData.CurrentDifficultyType);
        Assert.Equal(string.Empty, Player.Instance.PlayerData.ReligionName);
    }
}
