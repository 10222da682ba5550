/*
 * Pins down the tutorial's rules step by step on the small three-country world: what opens a step,
 * what closes it, and what each one holds back. Most tests call ReachStep to get past the start,
 * then press buttons, spawn bubbles or dispatch events and look at the step, the clock block and
 * the main window. A closed step can remain the current one, so ShownStep and CurrentTutorialID
 * are checked separately. The tutorial, clock and event bus are static instances, which is why the
 * class runs in the serial collection and disposes its world after each test.
 */
using Tavelin.Engine.Services;
using Tavelin.Game.Abilities;
using Tavelin.Game.Audio;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.Flow;
using Tavelin.Game.Story;
using Tavelin.Game.Tests.Support;
using Tavelin.Game.Ui;
using Tavelin.Game.World;
using static Tavelin.Game.Tests.Ui.TutorialScreenWorld;

namespace Tavelin.Game.Tests.Ui;

/// <summary>A first game with the tutorial, pressed as a player would on the small world.</summary>
[Collection(SerialCollection.Name)]
public sealed class TutorialTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each one begins with a fresh world at
    /// step 1.
    /// </summary>
    private readonly TutorialScreenWorld _game = new();

    public void Dispose() => _game.Dispose();

    private Support.WorldScene World => _game.Screen.World;

    /// <summary>From the first step: closed, the game started at AAA, then the "next" buttons up to the step given.</summary>
    private void ReachStep(int id)
    {
        // The first step has to be closed before the map can be pressed, because its shadow takes
        // the press. ReachStep(3) then starts the game, which opens step 2, and presses that
        // step's main button. The range is from 2 up to the bubble wait step; past it a bubble is
        // needed to go on.
        _game.Press(1, "Main");
        _game.StartAt("AAA");
        for (var step = 2; step < id; step++)
        {
            _game.Press(step, "Main");
        }

        Assert.Equal(id, ShownStep);
    }

    [Fact]
    public void The_game_opens_on_the_first_step_over_the_shadow_with_the_clock_held_and_the_book_hidden()
    {
        Assert.True(Tutorial.TutorialIsActive);
        Assert.Equal(1, ShownStep);
        Assert.True(Tutorial.Shadow.ActiveSelf);
        Assert.True(Blocked);
        Assert.False(_game.Main.BookButton.ActiveSelf);
        Assert.False(_game.Main.AtheismButton.ActiveSelf);

        // The shadow takes the press: the map behind it does not hear it.
        _game.Screen.Click(_game.Screen.CanvasPointOf("AAA"));
        Assert.Null(_game.Main.CurrentCountry);
        Assert.Empty(BubbleController.Instance.ActiveBubbles);
    }

    [Fact]
    public void Tapping_the_start_bubble_closes_the_first_step_and_opens_the_second_with_the_book_still_hidden()
    {
        _game.Press(1, "Main");
        Assert.Null(ShownStep);
        // Closing hides the step and frees the clock but does not advance: step 1 stays current
        // until the start bubble is tapped.
        Assert.Equal(1, Tutorial.CurrentTutorialID);
        Assert.False(Blocked);
        Assert.False(Tutorial.Shadow.ActiveSelf);

        _game.StartAt("AAA");

        Assert.True(TimeController.Instance.GameStarted);
        Assert.Equal(2, ShownStep);
        Assert.True(Blocked);
        Assert.True(_game.Main.SelectTimePad.ActiveSelf);
        Assert.False(_game.Main.BookButton.ActiveSelf);
    }

    [Fact]
    public void A_steps_own_close_frees_the_clock_and_keeps_it_current_until_the_country_panel_moves_it_on()
    {
        ReachStep(2);

        _game.Press(2, "Close");

        Assert.Null(ShownStep);
        Assert.Equal(2, Tutorial.CurrentTutorialID);
        Assert.False(Blocked);
        var year = TimeController.Instance.CurrentTick;
        // Ticks must pass while step 2 is closed but current, so it is an open step that holds the
        // clock and not the running tutorial as such.
        _game.Screen.Frames(30);
        Assert.True(TimeController.Instance.CurrentTick > year);

        _game.Screen.Click(_game.Main.CountryInfoButton);
        Assert.True(_game.Main.CountryInfoOpened);
        Assert.Equal(3, ShownStep);
        Assert.True(Blocked);

        // Closing step 3 first frees the screen again; the second press on the same button then
        // closes the country panel and advances to step 4.
        _game.Press(3, "Close");
        _game.Screen.Click(_game.Main.CountryInfoButton);
        Assert.False(_game.Main.CountryInfoOpened);
        Assert.Equal(4, ShownStep);
    }

    [Fact]
    public void A_step_brings_its_control_in_front_of_the_shadow_and_puts_it_back_in_its_place()
    {
        var step = Tutorial.GetTutorialInsert(2);
        var panel = step.InteractiveObject!;
        Assert.Equal("InfoPanel", panel.Name);
        ReachStep(2);
        Assert.Same(step.Transform, panel.Transform.Parent);
        Assert.True(step.HoldsInteractiveObject);
        // Measured while the panel hangs under the step, and compared below after it has gone
        // back, so moving between parents must not shift it on the canvas.
        var where = panel.GetComponent<Engine.Ui.UiRect>()!.GetCanvasRect();

        // The arrow sits just outside the panel it is about, between it and the step.
        var arrow = step.Arrow.GetComponent<Engine.Ui.UiRect>()!.GetCanvasRect().Center;
        Assert.True(step.Arrow.ActiveSelf);
        Assert.False(where.Contains(arrow));
        // The area is the panel's rectangle grown by 100 on each side, hence 200 on width and
        // height. With the check before it, the arrow's centre must be outside the panel yet
        // within that margin.
        Assert.True(new Engine.Rendering.Rect(where.X - 100f, where.Y - 100f, where.Width + 200f, where.Height + 200f).Contains(arrow), $"the arrow at {arrow} is far from {where}");
        Assert.True(arrow.X > where.Right, "the step's panel lies right of the figures, so the arrow does");

        _game.Press(2, "Main");

        Assert.Same(_game.Main.Transform, panel.Transform.Parent);
        // Index 0 is the panel's old place among its siblings; returning it to the right parent
        // but at the end would change the drawing order.
        Assert.Equal(0, panel.Transform.GetSiblingIndex());
        Assert.Equal(where, panel.GetComponent<Engine.Ui.UiRect>()!.GetCanvasRect());
        Assert.Equal(3, ShownStep);
        Assert.Same(Tutorial.GetTutorialInsert(3).Transform, _game.Main.SelectTimePad.Transform.Parent);
    }

    [Fact]
    public void At_the_bubble_step_the_first_bubble_opens_the_next_step_at_position_six_and_a_bonus_tap_opens_the_book_step()
    {
        ReachStep(2);
        // A bubble that comes at step 2 must not advance anything; bubbles start to count at the
        // wait step.
        BubbleController.Instance.SpawnBubble(BubbleType.NewCountry, World.CCC);
        Assert.Equal(2, ShownStep);
        for (var step = 2; step < TutorialWindow.BubbleWaitStep; step++)
        {
            _game.Press(step, "Main");
        }

        Assert.Equal(TutorialWindow.BubbleWaitStep, ShownStep);
        // Closes the wait step and frees the clock, but the next step stays shut until the bubble
        // below appears.
        _game.Press(TutorialWindow.BubbleWaitStep, "Main");
        Assert.False(Blocked);

        var newCountry = BubbleController.Instance.SpawnBubble(BubbleType.NewCountry, World.BBB);

        Assert.Equal(TutorialWindow.BubbleStep, ShownStep);
        Assert.Equal(6, Tutorial.CurrentTutorialIndex);
        Assert.True(Blocked);
        _game.Press(TutorialWindow.BubbleStep, "Main");
        // Tapping a new-country bubble brings believers to BBB and leaves the step where it is;
        // the bonus bubble further down is what moves it on.
        _game.Tap(newCountry);
        Assert.True(World.BBB.BelieverCount > 0);
        Assert.Equal(TutorialWindow.BubbleStep, Tutorial.CurrentTutorialID);

        // The second country's notice opens over the map: read, and closed.
        Assert.True(_game.Main.PopupIsOpen);
        _game.Screen.Click(_game.Main.EventPopup.CloseButton);
        Assert.False(_game.Main.BookButton.ActiveSelf);

        _game.Tap(BubbleController.Instance.SpawnBubble(BubbleType.BonusPoint, World.AAA));

        Assert.Equal(TutorialWindow.BookStep, ShownStep);
        Assert.True(_game.Main.BookButton.ActiveSelf);
        Assert.True(_game.Main.AtheismButton.ActiveSelf);
        Assert.Same(Tutorial.GetTutorialInsert(TutorialWindow.BookStep).Transform, _game.Main.BookButton.Transform.Parent);
    }

    [Fact]
    public void A_bubble_while_the_bubble_step_still_shows_replaces_it_so_only_one_step_shows()
    {
        ReachStep(TutorialWindow.BubbleWaitStep);

        // The wait step has not been closed here, unlike in the test before, so the new step has
        // to take its place on screen.
        BubbleController.Instance.SpawnBubble(BubbleType.BonusPoint, World.BBB);

        Assert.Equal(TutorialWindow.BubbleStep, ShownStep);
    }

    [Fact]
    public void Back_from_the_book_at_the_return_step_with_no_country_shown_a_believing_country_is_shown_first()
    {
        ReachStep(2);
        // NextTutorial skips the presses in between, which this test does not need. The loop stops
        // at the first current ID that is not below the tab step's.
        while (Tutorial.CurrentTutorialID < AbilityWindow.TutorialTabStep)
        {
            Tutorial.NextTutorial();
        }

        _game.Press(AbilityWindow.TutorialTabStep, "Close");
        // A Selected event with a null country clears the main window's country, setting up the
        // case in which step 15 would have no country to explain.
        EventManager.Instance.DispatchEvent(new CountryEvent(CountryEventType.Selected, null));
        Assert.Null(_game.Main.CurrentCountry);
        UIController.Instance.OpenAbilityWindow();
        Assert.Equal(14, ShownStep);

        _game.Screen.Click(Tutorial.GetTutorialInsert(14).InteractiveObject!);

        Assert.True(_game.Main.IsOpen);
        // AAA is where ReachStep started the game, so it has believers and is the country chosen.
        Assert.Same(World.AAA, _game.Main.CurrentCountry);
        Assert.Equal(15, ShownStep);
        Assert.Same(_game.Main.CountryInfoButton.Transform.Parent, Tutorial.GetTutorialInsert(15).Transform);
    }

    [Fact]
    public void The_cancel_panel_asks_first_and_confirming_writes_the_switch_off_at_once_and_gives_the_whole_screen_back()
    {
        ReachStep(3);
        _game.Press(3, "Skip");
        Assert.True(Tutorial.CancelTutorialWindow.ActiveSelf);
        Assert.True(Blocked);

        // Continue goes back to the same step and leaves the stored switch at 1; the second round,
        // with Confirm, writes 0.
        _game.PressCancel("Continue");
        Assert.False(Tutorial.CancelTutorialWindow.ActiveSelf);
        Assert.Equal(3, ShownStep);
        Assert.Equal(1, Platform.Store.GetInt(Player.TutorialKey));

        _game.Press(3, "Skip");
        _game.PressCancel("Confirm");

        Assert.Equal(0, Platform.Store.GetInt(Player.TutorialKey));
        Assert.False(Player.Instance.ActivateTutorial);
        Assert.False(Tutorial.TutorialIsActive);
        Assert.Null(Tutorial.CurrentTutorialID);
        Assert.Null(ShownStep);
        Assert.False(Tutorial.CancelTutorialWindow.ActiveSelf);
        Assert.False(Tutorial.Shadow.ActiveSelf);
        Assert.False(Blocked);
        Assert.True(_game.Main.BookButton.ActiveSelf);
        Assert.True(_game.Main.AtheismButton.ActiveSelf);
        // Step 3 had borrowed the time pad, as its panel lies under the step while that is open,
        // so cancelling must also hand it back to the top bar.
        Assert.Same(_game.Main.SceneObject.FindChild("TopBar")!.Transform, _game.Main.SelectTimePad.Transform.Parent);

        // A bonus bubble would advance a running tutorial; after cancelling it must open nothing.
        _game.Tap(BubbleController.Instance.SpawnBubble(BubbleType.BonusPoint, World.CCC));
        Assert.Null(ShownStep);
    }

    [Fact]
    public void Cancelled_before_the_start_the_game_starts_with_the_book_and_atheism_buttons()
    {
        _game.Press(1, "Skip");
        _game.PressCancel("Confirm");
        // The time pad stays hidden until the game has started, with or without the tutorial.
        Assert.False(_game.Main.SelectTimePad.ActiveSelf);

        _game.StartAt("AAA");

        Assert.Null(ShownStep);
        Assert.True(_game.Main.SelectTimePad.ActiveSelf);
        Assert.True(_game.Main.BookButton.ActiveSelf);
        Assert.False(Blocked);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_last_step_finishes_the_tutorial_by_its_button_or_by_any_advance(bool pressFinish)
    {
        ReachStep(3);
        // Stops when the last position is current, with that step still open: a list of 18 steps
        // would end at position 17. One more advance, by button or by call, then has to finish the
        // tutorial.
        while (Tutorial.CurrentTutorialIndex < Tutorial.Tutorials.Count - 1)
        {
            Tutorial.NextTutorial();
        }

        var last = Tutorial.Tutorials[^1].TutorialID;
        Assert.Equal(last, ShownStep);
        if (pressFinish)
        {
            _game.Press(last, "Main");
        }
        else
        {
            Tutorial.NextTutorial();
        }

        Assert.False(Tutorial.TutorialIsActive);
        Assert.Null(ShownStep);
        Assert.Equal(0, Platform.Store.GetInt(Player.TutorialKey));
        Assert.False(Blocked);
        Assert.True(_game.Main.SelectTimePad.ActiveSelf);
        Assert.True(_game.Main.NewsLine.ActiveSelf);
        Assert.True(_game.Main.BookButton.ActiveSelf);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(10, false)]
    [InlineData(5, true)]
    [InlineData(11, true)]
    public void While_the_tutorial_runs_the_early_stories_stay_quiet_and_end_at_once(int id, bool shows)
    {
        ReachStep(3);
        // The step is closed so that no panel is open, yet step 3 stays current and the tutorial
        // still counts as running.
        _game.Press(3, "Close");
        // Listening starts after the setup, so the End events counted below belong to this story.
        using var recorder = new BusRecorder().Listen<InGameEvent>();
        var story = new EventData(infopanel: true, message: true, "Eventdiscriptor_" + id, World.CCC, new EventGameplayEffect()) { EventID = id };

        EventManager.Instance.DispatchEvent(new InGameEvent(InGameEventType.Start, story));
        _game.Screen.Frames(1);

        Assert.Equal(shows, _game.Main.PopupIsOpen);
        Assert.Equal(shows, _game.Main.NewsActive);
        // A quiet story, such as ID 10, must send one End straight away. A shown one, such as ID
        // 5, sends none yet because its popup is still open.
        Assert.Equal(shows ? 0 : 1, recorder.Of<InGameEvent>().Count(e => e.EventSubtype == InGameEventType.End));
        Assert.Equal(3, Tutorial.CurrentTutorialID);
    }

    [Fact]
    public void Every_step_that_opens_sounds_once()
    {
        var recorder = World.App.Backend.AudioRecording;
        SoundController.Instance.UseAudio(AudioConfig.Load());
        // Step 1 opened when the world was built, so it is outside the count. What remains is step
        // 2 opening with the game start and step 3 opening from the button, which makes two
        // sounds.
        recorder.Played.Clear();

        _game.Press(1, "Main");
        _game.StartAt("AAA");
        _game.Press(2, "Main");

        Assert.Equal(2, recorder.Played.Count(sound => sound.Name == nameof(GameSound.TutorialStep)));
    }

    [Fact]
    public void Every_step_has_a_header_a_text_an_arrow_at_its_control_and_a_way_on_in_both_languages()
    {
        var texts = Localization.Load(AssetPaths.Localization);
        foreach (var language in new[] { "English", "Russian" })
        {
            foreach (var step in TutorialScreen.Steps(_game.Main, _game.Main.Transform.Parent!.Owner, (Tavelin.Game.Abilities.AbilityWindow)UIController.Instance.GetWindow(WindowType.Ability)))
            {
                Assert.True(texts.Has(TutorialScreen.HeaderKey(step.Id), language), $"{language} lacks the header of step {step.Id}");
                Assert.True(texts.Has(TutorialScreen.TextKey(step.Id), language), $"{language} lacks the text of step {step.Id}");
                // A step needs a control or an arrow target to point at. The ability cell step is
                // exempt, as it takes its cell from the book.
                Assert.True(step.Control is not null || step.ArrowTarget is not null || step.Id == TutorialInsert.AbilityCellStep, $"step {step.Id} points at nothing");
            }
        }

        var ids = Tutorial.Tutorials.Select(step => step.TutorialID).ToList();
        // The first eleven IDs must run without a gap, which ties list positions to IDs there:
        // position 6 is ID 7. Later IDs are not held to that, and just 14 is required.
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11], ids.Take(11));
        Assert.Contains(14, ids);
        foreach (var step in Tutorial.Tutorials)
        {
            // The press helpers find buttons by these names under "Panel", so a step lacking one
            // would leave the player, and these tests, without that way out.
            Assert.NotNull(step.SceneObject.FindChild("Panel")!.FindChild("Close"));
            Assert.NotNull(step.SceneObject.FindChild("Panel")!.FindChild("Skip"));
            Assert.NotNull(step.SceneObject.FindChild("Panel")!.FindChild("Main"));
            Assert.NotNull(step.Arrow);
        }
    }
}
