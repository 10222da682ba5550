/*
 * Checks how UIController opens, closes and replaces windows, using test windows that record the
 * calls they receive. The constructor loads a world, puts each window on its own scene node and
 * adds the controller last, handing it the finished list. Tests then act through Ui or the event
 * bus and compare Calls, Inits and IsOpen, along with the clock's blocked state and the tutorial's
 * advances. The difference between a window's own close and a plain deactivation runs through
 * several of them.
 */
using Tavelin.Engine.Scenes;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.Flow;
using Tavelin.Game.Tests.Support;
using Tavelin.Game.Ui;
using Tavelin.Game.World;

namespace Tavelin.Game.Tests.Ui;

[Collection(SerialCollection.Name)]
public sealed class WindowManagerTests : IDisposable
{
    private readonly WorldScene _world = new();
    /// <summary>
    /// Serves both as the controller's window list and as the tests' lookup, so the two see the
    /// same instances.
    /// </summary>
    private readonly Dictionary<WindowType, BaseWindow> _windows = [];

    /// <summary>
    /// Runs before each test, as xUnit creates a new instance every time. Pause is left out on
    /// purpose of the lookup test, which expects GetWindow to throw for it.
    /// </summary>
    public WindowManagerTests()
    {
        _world.Load();
        Add(new RecordingWindow { WindowType = WindowType.Main }, active: true);
        Add(new RecordingWindow { WindowType = WindowType.Ability, BlocksClock = true }, active: false);
        Add(new RecordingWindow { WindowType = WindowType.Settings, BlocksClock = true }, active: false);
        Add(new RecordingWindow { WindowType = WindowType.Win }, active: false);
        Add(new RecordingWindow { WindowType = WindowType.Lose }, active: false);
        Add(new FakeTutorial { WindowType = WindowType.Tutorial, TutorialIsActive = false }, active: true);
        SceneObject.Create(nameof(UIController)).AddComponent(new UIController { Windows = [.. _windows.Values] });
    }

    private static UIController Ui => UIController.Instance;

    private RecordingWindow Window(WindowType type) => (RecordingWindow)_windows[type];

    private FakeTutorial Tutorial => (FakeTutorial)_windows[WindowType.Tutorial];

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Windows_active_at_the_start_are_open_and_every_type_is_found()
    {
        Assert.True(Window(WindowType.Main).IsOpen);
        Assert.False(Window(WindowType.Ability).IsOpen);
        Assert.All(_windows, entry => Assert.Same(entry.Value, Ui.GetWindow(entry.Key)));
        Assert.Throws<InvalidOperationException>(() => Ui.GetWindow(WindowType.Pause));
    }

    /// <summary>
    /// The main window is asked for after the end event, so the test fails if a later request can
    /// bring it back.
    /// </summary>
    [Theory]
    [InlineData(GameEventType.Win, WindowType.Win)]
    [InlineData(GameEventType.Lose, WindowType.Lose)]
    public void The_end_of_the_game_opens_its_window_in_place_of_the_main_one_for_good(GameEventType outcome, WindowType endWindow)
    {
        Ui.OpenAbilityWindow();
        EventManager.Instance.DispatchEvent(new GameEvent(outcome, null));
        Ui.OpenMainWindow();

        Assert.True(Ui.GameEnded);
        Assert.True(Window(endWindow).IsOpen);
        Assert.False(Window(WindowType.Main).IsOpen);
        Assert.False(Window(WindowType.Ability).IsOpen);
    }

    [Fact]
    public void Opening_settings_closes_the_ability_window_through_its_own_close()
    {
        Ui.OpenAbilityWindow();
        Ui.OpenSettingsWindow();

        Assert.Equal(["open", "close"], Window(WindowType.Ability).Calls);
        Assert.Equal(["open"], Window(WindowType.Main).Calls);
        Assert.True(Window(WindowType.Settings).IsOpen);

        // The settings window blocked the clock first; the ability window's own close then released it.
        Assert.False(TimeController.Instance.Blocked);
    }

    /// <summary>
    /// Settings is opened through OpenWindow here, so the ability window never gets its own close.
    /// As that close is what releases the clock, the clock is still blocked at the end.
    /// </summary>
    [Fact]
    public void Returning_to_the_main_window_deactivates_the_others_without_their_own_close()
    {
        Ui.OpenAbilityWindow();
        Ui.OpenWindow(WindowType.Settings);
        Ui.OpenMainWindow();

        Assert.Equal(["open"], Window(WindowType.Ability).Calls);
        Assert.Equal(["open"], Window(WindowType.Settings).Calls);
        Assert.False(Window(WindowType.Ability).IsOpen || Window(WindowType.Settings).IsOpen);
        Assert.True(TimeController.Instance.Blocked);
    }

    /// <summary>
    /// The first "open" comes from the start and the second from the first return. The second
    /// OpenMainWindow finds the window already open and adds no call.
    /// </summary>
    [Fact]
    public void Reopening_the_main_window_opens_it_again_but_sets_it_up_once()
    {
        Ui.OpenAbilityWindow();
        Ui.OpenMainWindow();
        Ui.OpenMainWindow();

        Assert.Equal(["open", "open"], Window(WindowType.Main).Calls);
        Assert.Equal(1, Window(WindowType.Main).Inits);
    }

    [Fact]
    public void Closing_other_windows_by_window_closes_every_one_open_or_not_and_by_type_only_the_open_ones()
    {
        Ui.CloseOtherWindow(Window(WindowType.Main));
        // Copied before the next call, so that the two overloads can be told apart: the first
        // closes Lose although it was never open, the second adds nothing.
        var byWindow = Window(WindowType.Lose).Calls.ToArray();
        Ui.CloseOtherWindow(WindowType.Main);

        Assert.Equal(["close"], byWindow);
        Assert.Equal(["close"], Window(WindowType.Lose).Calls);
        Assert.True(Window(WindowType.Main).IsOpen);
    }

    [Fact]
    public void Opening_the_ability_window_moves_a_running_tutorial_on()
    {
        Tutorial.TutorialIsActive = true;

        Ui.OpenAbilityWindow();

        Assert.Equal(1, Tutorial.Advances);
    }

    /// <summary>
    /// Step 14 advances the tutorial whether or not a country is shown, but selects BBB, where the
    /// game started, only when none is. Step 13 does neither.
    /// </summary>
    [Theory]
    [InlineData(14, true, 1)]
    [InlineData(14, false, 1)]
    [InlineData(13, true, 0)]
    public void At_tutorial_step_14_returning_to_the_map_selects_a_believing_country_when_none_is_shown(int step, bool countryShown, int advances)
    {
        using var recorder = new BusRecorder().Listen<CountryEvent>();
        _world.StartGame(_world.BBB);
        Tutorial.TutorialIsActive = true;
        Tutorial.CurrentTutorialID = step;
        Window(WindowType.Main).CurrentCountry = countryShown ? _world.AAA : null;
        // Country events sent before this point, such as any from starting the game, are skipped
        // by this count.
        var before = recorder.Of<CountryEvent>().Count();

        Ui.OpenMainWindow();

        var selected = recorder.Of<CountryEvent>().Skip(before).Where(e => e.EventSubtype == CountryEventType.Selected).ToList();
        Assert.Equal(advances, Tutorial.Advances);
        Assert.Equal(step == 14 && !countryShown ? [_world.BBB] : Array.Empty<MapCountry>(), selected.Select(e => e.Target));
    }

    /// <summary>
    /// The node gets its active state before the window is added, so the window joins a node
    /// already in its starting state.
    /// </summary>
    private void Add(BaseWindow window, bool active)
    {
        var node = SceneObject.Create(window.WindowType.ToString());
        node.SetActive(active);
        node.AddComponent(window);
        _windows[window.WindowType] = window;
    }
}
