/*
 * Checks the end-of-game window, from its pure calculations to the whole path from a dispatched
 * Win or Lose event to the restart button. Tests that need a running game build a ScreenWorld,
 * assign Platform.Localization, dispatch the event and run one frame before they look the window
 * up in UIController. The localization has to be in place before the event, because the window's
 * texts are read through it. Dispose tears down whichever world the test built.
 */
using Tavelin.Engine.Services;
using Tavelin.Engine.Ui;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.Flow;
using Tavelin.Game.Scenes;
using Tavelin.Game.Tests.Support;
using Tavelin.Game.Ui;
using Tavelin.Game.World;

namespace Tavelin.Game.Tests.Ui;

/// <summary>
/// Sharing one xUnit collection keeps these tests from running in parallel with others in it, which
/// matters because they write to process-wide state such as Platform.Localization and
/// Player.Instance.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class VictoryWindowTests : IDisposable
{
    /// <summary>
    /// Stays null in the test of Counts, which needs no world, hence the null-conditional call in
    /// Dispose.
    /// </summary>
    private ScreenWorld? _screen;

    public void Dispose() => _screen?.Dispose();

    /// <summary>
    /// Ties go to the even neighbour: 2.5 shows 2 and 3.5 shows 4. The second figure is weighted by
    /// fanaticism: 1.35 multiplies by 2.5, so 1 gives 2.5 and then 2, and 3 gives 7.5 and then 8. A
    /// fanaticism of 5 multiplies by 10, while 1.1 and below give 0.
    /// </summary>
    [Theory]
    [InlineData(2.5, 1.0f, 2L, 0L)]
    [InlineData(3.5, 1.1f, 4L, 0L)]
    [InlineData(1000.0, 1.1f, 1000L, 0L)]
    [InlineData(1000.0, 0.9f, 1000L, 0L)]
    [InlineData(1000.0, 1.35f, 1000L, 2500L)]
    [InlineData(1.0, 1.35f, 1L, 2L)]
    [InlineData(3.0, 1.35f, 3L, 8L)]
    [InlineData(100.0, 5f, 100L, 1000L)]
    public void The_fanatics_and_the_weighted_figure_are_rounded_half_to_even(double fanatics, float fanaticism, long shown, long weighted) =>
        Assert.Equal((shown, weighted), VictoryWindow.Counts(fanatics, fanaticism));

    /// <summary>
    /// The Win text holds the placeholder twice, so replacing just the first would fail. An empty
    /// name leaves the surrounding spaces, as in " won. Long live !".
    /// </summary>
    [Theory]
    [InlineData(WindowType.Win, "Свет", "Свет won. Long live Свет!")]
    [InlineData(WindowType.Lose, "Свет", "Свет lost.")]
    [InlineData(WindowType.Win, "", " won. Long live !")]
    public void Every_placeholder_is_replaced_by_the_name_and_an_empty_name_removes_it(WindowType type, string name, string shown)
    {
        _screen = new ScreenWorld();
        Platform.Localization = Localization.FromTexts(new Dictionary<string, IReadOnlyDictionary<string, string>>
        {
            ["English"] = new Dictionary<string, string> { ["WinDescription"] = "[ReligionName] won. Long live [ReligionName]!", ["LoseDescription"] = "[ReligionName] lost." },
        });

        Assert.Equal(shown, VictoryWindow.DescriptionText(type, name));
    }

    [Theory]
    [InlineData(GameEventType.Win, WindowType.Win)]
    [InlineData(GameEventType.Lose, WindowType.Lose)]
    public void The_end_window_shows_the_outcome_the_figures_and_the_history_and_restarts(GameEventType outcome, WindowType type)
    {
        _screen = new ScreenWorld(world => world.Religion = new ReligionConfig(popularity: 0.3f, austerity: 0.2f, fanaticism: 1.35f, fanaticismMaxValue: 5f));
        Platform.Localization = Localization.Load(AssetPaths.Localization);
        Player.Instance.PlayerData.ReligionName = "Свет";
        var history = GameHistory.Instance;

        // Countries work out their fanatic factor on ability events.
        WorldScene.Send(AbilityEventType.BuyAbility, WorldScene.Ability("nothing"));
        // Believers in both AAA and BBB are what make End_Countries read 2 below.
        _screen.World.StartGame(_screen.World.AAA);
        _screen.World.BBB.EnlightCountry(10);
        _screen.World.Ticks(4);
        // Guards the factor of 2.5 expected for FanaticCount below, which holds for a fanaticism
        // of 1.35.
        Assert.Equal(1.35f, ReligionController.Instance.GetModifierValue(CountryFeatures.Fanaticism));

        EventManager.Instance.DispatchEvent(new GameEvent(outcome, null));
        _screen.Frames(1);

        var window = (VictoryWindow)UIController.Instance.GetWindow(type);
        Assert.True(window.IsOpen);
        Assert.False(_screen.Main.IsOpen);
        Assert.Contains("Свет", window.Description.Text, StringComparison.Ordinal);
        Assert.DoesNotContain("[ReligionName]", window.Description.Text, StringComparison.Ordinal);
        var fanatics = CountryController.Instance.GetTotalEnlightmentCount();
        Assert.True(fanatics > 0);
        Assert.Equal(Math.Round(fanatics, MidpointRounding.ToEven).ToString(System.Globalization.CultureInfo.InvariantCulture), window.EnlightenedCount.Text);
        Assert.Equal(Math.Round(fanatics * 2.5, MidpointRounding.ToEven).ToString(System.Globalization.CultureInfo.InvariantCulture), window.FanaticCount.Text);

        Assert.Equal([1, 2, 3, 4, 5], history.Samples.Select(sample => sample.Year));
        Assert.All(window.Chart.Series, series => Assert.Equal([1f, 2f, 3f, 4f, 5f], series.Points.Select(point => point.X)));
        Assert.Equal((float)history.Samples[^1].Believers, window.Chart.Series[0].Points[^1].Y);
        Assert.Equal("5", window.Figures["End_Years"].Text);
        Assert.Equal("2", window.Figures["End_Countries"].Text);
        Assert.Equal("0", window.Figures["End_Powers"].Text);
        // Has to be read before more frames run, since the reveal is complete after the next
        // thirty.
        Assert.True(window.Chart.Reveal < 1f);
        _screen.Frames(30);
        Assert.Equal(1f, window.Chart.Reveal);

        _screen.Click(window.SceneObject.FindChild("Panel")!.FindChild("Restart")!);

        Assert.Equal(GameScenes.Game, _screen.World.App.Scenes.PendingScene);
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Russian")]
    public void The_longest_name_fits_the_description_and_every_label_fits_in_both_languages(string language)
    {
        _screen = new ScreenWorld();
        Platform.Localization = Localization.Load(AssetPaths.Localization);
        Platform.Localization.SetLanguage(language);
        // Fills the name up to the menu's limit with a wide letter, to put the description under
        // the greatest strain.
        Player.Instance.PlayerData.ReligionName = new string('Ш', MainMenuScreen.ReligionNameLimit);
        EventManager.Instance.DispatchEvent(new GameEvent(GameEventType.Lose, null));
        _screen.Frames(1);

        var window = (VictoryWindow)UIController.Instance.GetWindow(WindowType.Lose);
        // Gathers the texts themselves rather than a flag, so a failure prints the labels that
        // overflow.
        var misfits = Texts(window.SceneObject).Where(text => !text.CurrentLayout.Fits).Select(text => text.Text);

        Assert.Empty(misfits);
    }

    /// <summary>
    /// The language changes the decimal separator as well as the unit: 1.5e6 reads "1.5M" or "1,5
    /// млн".
    /// </summary>
    [Theory]
    [InlineData("English", "8B", "1.5M")]
    [InlineData("Russian", "8 млрд", "1,5 млн")]
    public void The_chart_s_head_counts_read_in_the_language_s_units(string language, string billions, string millions)
    {
        _screen = new ScreenWorld();
        Platform.Localization = Localization.Load(AssetPaths.Localization);
        Platform.Localization.SetLanguage(language);
        EventManager.Instance.DispatchEvent(new GameEvent(GameEventType.Win, null));
        _screen.Frames(1);

        var chart = ((VictoryWindow)UIController.Instance.GetWindow(WindowType.Win)).Chart;

        Assert.Equal(billions, chart.LeftFormat(8e9));
        Assert.Equal(millions, chart.LeftFormat(1.5e6));
    }

    /// <summary>
    /// Walks the tree depth first, yielding a node's own texts before those of its children.
    /// </summary>
    private static IEnumerable<UiText> Texts(Engine.Scenes.SceneObject node) =>
        node.Components.OfType<UiText>().Concat(node.Transform.Children.SelectMany(child => Texts(child.Owner)));
}
