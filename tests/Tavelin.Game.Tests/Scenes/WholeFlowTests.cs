using Tavelin.Engine.Input;
using Tavelin.Game.Flow;
using Tavelin.Game.Scenes;
using Tavelin.Game.Tests.Support;
using Tavelin.Game.Ui;

namespace Tavelin.Game.Tests.Scenes;

/// <summary>A whole run as a player makes it, through presses and typed text: menu, game, end window, a new game.</summary>
[Collection(SerialCollection.Name)]
public sealed class WholeFlowTests : IDisposable
{
    private readonly MenuApp _menu = new(new GameSceneOptions { Autoplay = true });

    public void Dispose() => _menu.Dispose();

    [Fact]
    public void From_the_menu_through_a_whole_game_to_the_end_window_and_a_new_game_with_the_same_profile()
    {
        _menu.Click(_menu.Menu("StartWindow/NewGame"));
        _menu.Click(_menu.Menu("SelectDifficultyWindow/Easy"));
        _menu.Type("Орден Зари");
        _menu.Click(_menu.Menu("InputName/Play"));
        _menu.Frames(1);
        Assert.Equal(GameScenes.Game, _menu.SceneName);
        var firstGame = UIController.Instance;

        // Autoplay plays the game; one tick a frame from here.
        _menu.App.Backend.FixedStep = 1f;
        for (var frame = 0; frame < HeadlessGame.MaxTicks && !UIController.Instance.GameEnded; frame++)
        {
            _menu.Frames(1);
        }

        Assert.True(UIController.Instance.GameEnded);
        _menu.Frames(1);
        var end = new[] { WindowType.Win, WindowType.Lose }.Select(type => (VictoryWindow)UIController.Instance.GetWindow(type)).Single(window => window.IsOpen);
        var years = TimeController.Instance.CurrentTick;
        Assert.Contains("Орден Зари", end.Description.Text, StringComparison.Ordinal);
        Assert.Equal(years.ToString(System.Globalization.CultureInfo.InvariantCulture), end.Figures["End_Years"].Text);
        Assert.Equal(years, (int)end.Chart.Series[0].Points[^1].X);
        Assert.True(end.Chart.Series[0].Points.Count <= GameHistory.Capacity + 1);

        _menu.App.Backend.FixedStep = 0.1f;
        _menu.Frames(20);
        _menu.Click(end.SceneObject.FindChild("Panel")!.FindChild("Restart")!);
        _menu.Frames(1);

        Assert.Equal(GameScenes.Game, _menu.SceneName);
        Assert.NotSame(firstGame, UIController.Instance);
        Assert.False(UIController.Instance.GameEnded);
        Assert.Equal(DifficultyType.Easy, GameController.Instance.CurrentDifficulty!.Type);
        Assert.Equal("Орден Зари", Player.Instance.PlayerData.ReligionName);
        Assert.True(GameHistory.Instance.Samples.Count <= 1);
    }
}
