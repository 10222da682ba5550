using Tavelin.Engine.Input;
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Services;
using Tavelin.Engine.Ui;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.Flow;
using Tavelin.Game.Scenes;
using Tavelin.Game.Story;
using Tavelin.Game.Tests.Support;
using Tavelin.Game.Ui;
using Tavelin.Game.World;

namespace Tavelin.Game.Tests.Ui;

/// <summary>Story events on the game screen: the news line, the popup, its closing, and the screen's own notice.</summary>
[Collection(SerialCollection.Name)]
public sealed class EventScreenTests : IDisposable
{
    private const string Religion = "Lumen";

    private static readonly Dictionary<string, string> Texts = new()
    {
        ["Eventheader_5"] = "[ReligionName] seen in [RandomCountry] and [RandomCountry]; [TargetCountry] waits, [TargetCountry] listens",
        ["Eventdiscriptor_5"] = "[ReligionName] and [ReligionName] in [TargetCountry], [TargetCountry], [RandomCountry], [RandomCountry]",
        ["Eventheader_6"] = "Second headline",
        ["Eventheader_0"] = "Across the border: [TargetCountry]",
        ["Eventdiscriptor_8"] = "[ReligionName] reached [TargetCountry]",
        ["Eventheader_Superstition"] = "Teaching [TargertAbilityName] spreads",
        ["Eventdiscriptor_Superstition"] = "Everyone follows [TargertAbilityName] now",
        ["Eventdiscriptor_Long"] = string.Join(' ', Enumerable.Repeat("A long description that wraps over many lines.", 12)),
        ["abilityname_gift"] = "The Gift",
        ["Country_AAA"] = "Alphaland",
        ["Country_BBB"] = "Betaland",
        ["Country_CCC"] = "Gammaland",
    };

    private static readonly string[] LocalNames = ["Alphaland", "Betaland", "Gammaland"];

    private ScreenWorld _screen = null!;
    private BusRecorder _recorder = null!;

    public void Dispose()
    {
        _recorder?.Dispose();
        _screen?.Dispose();
    }

    private MainWindow Main => _screen.Main;

    private int Ends => _recorder.Of<InGameEvent>().Count(e => e.EventSubtype == InGameEventType.End);

    /// <summary>The screen over the small world, the game started on BBB, the tutorial off unless asked.</summary>
    private ScreenWorld Open(bool tutorial = false, Action<WorldScene>? configure = null)
    {
        _screen = new ScreenWorld(world =>
        {
            Platform.Localization = Localization.FromTexts(new Dictionary<string, IReadOnlyDictionary<string, string>> { ["English"] = Texts });
            configure?.Invoke(world);
        });
        Player.Instance.ActivateTutorial = tutorial;
        Player.Instance.PlayerData.ReligionName = Religion;
        _recorder = new BusRecorder().Listen<InGameEvent>();
        _screen.World.StartGame(_screen.World.BBB);
        _screen.Frames(1);
        return _screen;
    }

    private static EventData Event(int id, bool infopanel, bool message) =>
        new(infopanel, message, "Eventdiscriptor_" + id, WorldScene.Country("CCC"), new EventGameplayEffect()) { EventID = id };

    private static void Start(EventData eventData) => EventManager.Instance.DispatchEvent(new InGameEvent(InGameEventType.Start, eventData));

    /// <summary>Lets the popup's opening show it before a press, as a player's eye would.</summary>
    private void PressClose()
    {
        _screen.Frames(1);
        _screen.Click(Main.EventPopup.CloseButton);
    }

    [Fact]
    public void An_event_for_the_news_line_only_scrolls_its_headline_opens_no_popup_and_never_ends()
    {
        var screen = Open();

        Start(Event(5, infopanel: true, message: false));
        screen.Frames(1);
        var scrolling = Main.NewsActive;
        screen.Frames(40);

        Assert.True(scrolling);
        Assert.False(Main.PopupIsOpen || Main.PopupBlocker.ActiveSelf || TimeController.Instance.Blocked);
        Assert.StartsWith(Religion + " seen in ", Main.EventInfoText.Text, StringComparison.Ordinal);
        Assert.False(Main.NewsActive);
        Assert.Equal(0, Ends);
    }

    [Fact]
    public void An_event_for_the_popup_only_opens_it_over_the_blocker_with_the_clock_held_and_leaves_the_news_line_idle()
    {
        var screen = Open();
        var tick = TimeController.Instance.CurrentTick;

        Start(Event(5, infopanel: false, message: true));
        screen.Frames(5);

        Assert.True(Main.PopupIsOpen && Main.PopupBlocker.ActiveSelf && TimeController.Instance.Blocked);
        Assert.Equal("Open", Main.EventPopup.Animator!.CurrentState);
        Assert.Equal(tick, TimeController.Instance.CurrentTick);
        Assert.False(Main.NewsActive);
        Assert.Equal(string.Empty, Main.EventInfoText.Text);
    }

    [Fact]
    public void Every_placeholder_is_replaced_by_localized_names_but_the_religion_is_left_out_of_the_popup_header()
    {
        var screen = Open();

        Start(Event(5, infopanel: true, message: true));
        screen.Frames(1);
        var header = Main.EventPopup.Header.Text;
        var description = Main.EventPopup.Description.Text;
        var news = Main.EventInfoText.Text;

        Assert.StartsWith($"{Religion} and {Religion} in Gammaland, Gammaland, ", description, StringComparison.Ordinal);
        Assert.StartsWith("[ReligionName] seen in ", header, StringComparison.Ordinal);
        Assert.EndsWith("; Gammaland waits, Gammaland listens", header, StringComparison.Ordinal);
        Assert.StartsWith(Religion + " seen in ", news, StringComparison.Ordinal);
        Assert.EndsWith("; Gammaland waits, Gammaland listens", news, StringComparison.Ordinal);
        foreach (var text in new[] { description, news, header.Replace("[ReligionName]", string.Empty, StringComparison.Ordinal) })
        {
            Assert.DoesNotContain("[", text, StringComparison.Ordinal);
            Assert.DoesNotContain("AAA", text, StringComparison.Ordinal);
            Assert.DoesNotContain("BBB", text, StringComparison.Ordinal);
            Assert.DoesNotContain("CCC", text, StringComparison.Ordinal);
        }

        // Each text draws one random country for all its occurrences.
        Assert.Contains(LocalNames, name => description.EndsWith($", {name}, {name}", StringComparison.Ordinal));
        Assert.Contains(LocalNames, name => news.StartsWith($"{Religion} seen in {name} and {name};", StringComparison.Ordinal));
    }

    [Fact]
    public void A_superstition_shows_its_own_header_with_the_ability_on_the_news_line_and_its_own_texts_in_the_popup()
    {
        var screen = Open();

        Start(new EventData(infopanel: true, message: true, WorldScene.Ability("gift")));
        screen.Frames(1);

        Assert.Equal("Teaching The Gift spreads", Main.EventInfoText.Text);
        Assert.Equal("Teaching The Gift spreads", Main.EventPopup.Header.Text);
        Assert.Equal("Everyone follows The Gift now", Main.EventPopup.Description.Text);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(10)]
    public void While_the_tutorial_is_on_its_own_events_show_nothing_and_end_at_once(int id)
    {
        var screen = Open(tutorial: true);

        Start(Event(id, infopanel: true, message: true));
        screen.Frames(1);

        Assert.False(Main.PopupIsOpen || Main.NewsActive || TimeController.Instance.Blocked);
        Assert.Null(Main.CurrentEvent);
        var end = Assert.Single(_recorder.Of<InGameEvent>(), e => e.EventSubtype == InGameEventType.End);
        Assert.Equal(id, end.Target!.EventID);
    }

    [Theory]
    [InlineData(true, 5)]
    [InlineData(false, 10)]
    public void Other_events_show_during_the_tutorial_and_its_own_show_after_it(bool tutorial, int id)
    {
        var screen = Open(tutorial);

        Start(Event(id, infopanel: true, message: true));
        screen.Frames(1);

        Assert.True(Main.PopupIsOpen && Main.NewsActive);
        Assert.Equal(0, Ends);
    }

    [Fact]
    public void A_silent_tutorial_event_set_up_as_current_no_longer_holds_back_the_random_events_during_and_after_the_tutorial()
    {
        var random = new EventData { EventID = 5, Type = EventType.Random, Weight = 1, Message = true, Infopanel = true, MessageText = "Eventdiscriptor_5" };
        var screen = Open(tutorial: true, world =>
        {
            world.Events = new EventConfig { StartRandomEventTick = 5, EventChance = 100 };
            world.Events.EventTypeConfigurations.Add(new EventTypeConfiguration { EventType = EventSubtype.Default, Weight = 1 });
            world.StartedEvents = [random];
        });
        var controller = EventController.Instance;
        var tutorialEvent = Event(10, infopanel: true, message: true);

        var early = TimeController.Instance.CurrentTick < 5;
        EventManager.Instance.DispatchEvent(new InGameEvent(InGameEventType.Setup, tutorialEvent));
        var afterSilent = controller.CurrentEvent;
        screen.Frames(5);
        var drawn = (controller.CurrentEvent, Main.CurrentEvent, Main.PopupIsOpen);
        PressClose();
        Player.Instance.ActivateTutorial = false;
        EventManager.Instance.DispatchEvent(new InGameEvent(InGameEventType.Setup, tutorialEvent));

        Assert.True(early);
        Assert.Null(afterSilent);
        Assert.Equal((random, random, true), drawn);
        Assert.Same(tutorialEvent, Main.CurrentEvent);
        Assert.True(Main.PopupIsOpen);
    }

    [Fact]
    public void A_silent_tutorial_event_that_waits_in_the_queue_does_not_end_the_current_one()
    {
        var screen = Open(tutorial: true);
        var shown = Event(5, infopanel: false, message: true);
        var tutorialEvent = Event(10, infopanel: true, message: true);
        EventManager.Instance.DispatchEvent(new InGameEvent(InGameEventType.Setup, shown));

        Start(tutorialEvent);
        var whileShown = (EventController.Instance.CurrentEvent, Ends);
        PressClose();
        screen.World.Tick();

        Assert.Equal((shown, 0), whileShown);
        Assert.Null(EventController.Instance.CurrentEvent);
        Assert.Empty(EventController.Instance.EventQueue);
        Assert.Equal([shown, tutorialEvent], _recorder.Of<InGameEvent>().Where(e => e.EventSubtype == InGameEventType.End).Select(e => e.Target));
    }

    [Fact]
    public void A_headline_that_arrives_while_another_scrolls_is_not_shown_even_in_the_same_frame()
    {
        var screen = Open();

        Start(Event(5, infopanel: true, message: false));
        Start(Event(6, infopanel: true, message: false));
        screen.Frames(3);
        var first = Main.EventInfoText.Text;
        Start(Event(6, infopanel: true, message: false));
        screen.Frames(3);
        var later = Main.EventInfoText.Text;
        screen.Frames(40);
        var idle = Main.NewsActive;
        Start(Event(6, infopanel: true, message: false));
        screen.Frames(1);

        Assert.StartsWith(Religion, first, StringComparison.Ordinal);
        Assert.Equal(first, later);
        Assert.False(idle);
        Assert.Equal("Second headline", Main.EventInfoText.Text);
    }

    [Theory]
    [InlineData(600f, 1300f, -2100f, 52)]
    [InlineData(200f, 1100f, -1900f, 44)]
    public void A_headline_starts_beyond_the_right_end_by_the_width_and_scrolls_to_its_end_in_whole_units(float width, float start, float end, int frames)
    {
        var screen = Open();
        screen.World.App.Backend.FixedStep = 1f / 3f;
        var rect = Main.EventInfoText.GetComponent<UiRect>()!;
        rect.Size = rect.Size with { X = width };

        Start(Event(6, infopanel: true, message: false));
        screen.Frames(1);
        var first = rect.Position.X;
        var positions = new List<float>();
        for (var i = 1; i < frames; i++)
        {
            screen.Frames(1);
            positions.Add(rect.Position.X);
        }

        var stillRunning = Main.NewsActive;
        screen.Frames(2);

        Assert.Equal(start, first);
        Assert.Equal(start / 75f, MainWindow.NewsDuration(start), 3);
        Assert.True(stillRunning);
        Assert.False(Main.NewsActive);
        Assert.Equal(end, rect.Position.X);
        Assert.All(positions, x => Assert.Equal(MathF.Round(x), x));
        Assert.Equal(positions.Order().Reverse(), positions);
    }

    [Fact]
    public void The_news_line_clips_its_headline_at_its_edges()
    {
        var screen = Open();
        Start(Event(5, infopanel: true, message: false));
        screen.Frames(1);

        Assert.True(Main.NewsLine.GetComponent<UiRect>()!.ClipChildren);
        Assert.Same(Main.NewsLine.Transform, Main.EventInfoText.Transform.Parent!.Parent);
        Assert.True(Main.EventInfoText.GetComponent<UiRect>()!.GetCanvasRect().X >= Main.NewsLine.GetComponent<UiRect>()!.GetCanvasRect().Right);
        Assert.False(Main.NewsStrip.Enabled);
        screen.Frames(4);
        Assert.True(Main.NewsStrip.Enabled);
    }

    [Fact]
    public void The_popup_fits_its_panel_to_the_description()
    {
        var screen = Open();
        var panel = Main.EventPopup.GetComponent<UiRect>()!;

        Start(Event(6, infopanel: false, message: true));
        var empty = panel.Size.Y;
        Start(new EventData(infopanel: false, message: true, "Eventdiscriptor_5", null, new EventGameplayEffect()) { EventID = 5 });
        var oneLine = panel.Size.Y;
        Start(new EventData(infopanel: false, message: true, "Eventdiscriptor_Long", null, new EventGameplayEffect()) { EventID = 5 });
        var layout = Main.EventPopup.Description.CurrentLayout;

        Assert.True(layout.Fits);
        Assert.True(layout.Lines.Count > 5);
        Assert.True(panel.Size.Y > oneLine);
        Assert.True(oneLine >= empty);
        Assert.True(Main.EventPopup.Description.GetComponent<UiRect>()!.GetCanvasRect().Bottom < Main.EventPopup.CloseButton.GetComponent<UiRect>()!.GetCanvasRect().Y);
    }

    [Fact]
    public void The_second_believing_country_brings_the_notice_and_the_third_does_not()
    {
        var screen = Open();

        screen.World.AAA.EnlightCountry(3);
        var notices = _recorder.Of<InGameEvent>().Where(e => e.EventSubtype == InGameEventType.Start).ToList();
        screen.Frames(1);
        var header = Main.EventPopup.Header.Text;
        PressClose();
        screen.World.CCC.EnlightCountry(3);

        var notice = Assert.Single(notices).Target!;
        Assert.Equal((0, "Eventdiscriptor_8", true, true), (notice.EventID, notice.MessageText, notice.Infopanel, notice.Message));
        Assert.Same(screen.World.AAA, CountryController.Instance.GetEventTarget(notice));
        Assert.Equal("Across the border: Alphaland", header);
        Assert.Single(_recorder.Of<InGameEvent>(), e => e.EventSubtype == InGameEventType.Start);
        Assert.False(Main.PopupIsOpen);
    }

    [Fact]
    public void Pressing_the_close_control_sends_exactly_one_end_for_the_event_shown_last_and_the_queued_one_comes_next()
    {
        var screen = Open();
        var first = Event(5, infopanel: false, message: true);
        var last = Event(6, infopanel: false, message: true);
        Start(first);
        Start(last);

        PressClose();
        var ends = _recorder.Of<InGameEvent>().Where(e => e.EventSubtype == InGameEventType.End).Select(e => e.Target).ToList();
        screen.Frames(2);
        var next = (Main.PopupIsOpen, Main.CurrentEvent, EventController.Instance.CurrentEvent);
        PressClose();
        var tick = TimeController.Instance.CurrentTick;
        screen.Frames(3);

        Assert.Equal([last], ends);
        Assert.Equal((true, last, last), next);
        Assert.Equal(2, Ends);
        Assert.False(Main.PopupIsOpen || Main.PopupBlocker.ActiveSelf || TimeController.Instance.Blocked);
        Assert.True(TimeController.Instance.CurrentTick > tick);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    public void Esc_or_Enter_closes_the_popup_and_nothing_else(Key key)
    {
        var screen = Open();
        Start(Event(5, infopanel: false, message: true));

        screen.Keys(key);

        Assert.False(Main.PopupIsOpen);
        Assert.Equal(1, Ends);
        Assert.False(UIController.Instance.GetWindow(WindowType.Settings).IsOpen);
    }

    [Fact]
    public void A_popup_paused_then_closed_runs_again_once_the_pause_is_lifted()
    {
        var screen = Open();
        Start(Event(5, infopanel: false, message: true));

        screen.Keys(Key.Space);
        var paused = Main.TogglePause.IsOn;
        PressClose();
        screen.Keys(Key.Space);
        var tick = TimeController.Instance.CurrentTick;
        screen.Frames(3);

        Assert.True(paused);
        Assert.True(Main.ToggleNormalSpeed.IsOn);
        Assert.False(TimeController.Instance.Blocked);
        Assert.True(TimeController.Instance.CurrentTick > tick);
    }

    [Fact]
    public void Closing_the_screen_while_a_headline_scrolls_leaves_the_line_free_for_the_next()
    {
        var screen = Open();
        Start(Event(5, infopanel: true, message: false));
        screen.Frames(2);

        UIController.Instance.OpenAbilityWindow();
        screen.Frames(1);
        UIController.Instance.OpenMainWindow();
        Start(Event(6, infopanel: true, message: false));
        screen.Frames(1);

        Assert.True(Main.NewsActive);
        Assert.Equal("Second headline", Main.EventInfoText.Text);
    }

    [Fact]
    public void Autoplay_on_the_screen_closes_the_popup_through_its_control_after_reading_it()
    {
        var screen = Open();
        screen.World.App.Backend.FixedStep = 0.5f;
        SceneObject.Create(nameof(AutoPlayer)).AddComponent(new AutoPlayer());
        Start(Event(5, infopanel: false, message: true));

        screen.Frames(4);
        var whileReading = Main.PopupIsOpen;
        screen.Frames(2);

        Assert.True(whileReading);
        Assert.False(Main.PopupIsOpen);
        Assert.Equal(1, Ends);
        Assert.False(TimeController.Instance.Blocked);
    }

    [Fact]
    public void A_headless_whole_game_closes_the_screen_nobody_watches_and_plays_on()
    {
        using var app = new TestApp(fixedStep: 1f);
        Platform.Localization = Localization.Load(AssetPaths.Localization);
        GameScenes.Register(app.Scenes, new GameSceneOptions { Autoplay = true, Headless = true });
        app.Scenes.LoadSceneNow(GameScenes.Game);

        app.Frames(40);

        Assert.True(TimeController.Instance.CurrentTick >= 30, $"only {TimeController.Instance.CurrentTick} years");
        Assert.False(UIController.Instance.GetWindow(WindowType.Main).IsOpen);
        Assert.False(TimeController.Instance.Blocked);
    }
}
