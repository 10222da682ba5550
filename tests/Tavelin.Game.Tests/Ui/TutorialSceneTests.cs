/*
 * Plays the registered game scene from a fresh profile through pointer input, to prove that the
 * tutorial, the map camera, the ability book and the stories work together. Load registers the
 * scene and loads it; the small helpers then turn controls or world positions into queued input
 * and run enough frames for it to be handled. PlayUntilStep and ReadStories cover the stretches
 * where the clock runs and what comes next is not fixed. Windows and controllers are reached
 * through static instances, so the lookups below resolve them afresh on each use and still work
 * after a scene reload.
 */
using System.Numerics;
using Tavelin.Engine.Input;
using Tavelin.Engine.Rendering;
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Services;
using Tavelin.Engine.Ui;
using Tavelin.Game.Abilities;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.Flow;
using Tavelin.Game.Scenes;
using Tavelin.Game.Story;
using Tavelin.Game.Tests.Support;
using Tavelin.Game.Ui;
using Tavelin.Game.World;

namespace Tavelin.Game.Tests.Ui;

/// <summary>The shipped game scene on a new profile: the tutorial runs, the map holds still, and autoplay goes without it.</summary>
[Collection(SerialCollection.Name)]
public sealed class TutorialSceneTests : IDisposable
{
    /// <summary>
    /// The fixed step makes game time depend on the number of frames run and not on the speed of
    /// the machine: 40 frames are 4 units of time.
    /// </summary>
    private readonly TestApp _app = new(fixedStep: 0.1f);

    public TutorialSceneTests()
    {
        Platform.Localization = Localization.Load(AssetPaths.Localization);
    }

    public void Dispose() => _app.Dispose();

    private static TutorialWindow Tutorial => (TutorialWindow)UIController.Instance.GetWindow(WindowType.Tutorial);

    private static Camera MapCamera => Camera.Main!;

    /// <summary>
    /// Half of a 1280 by 720 screen; wheel and drag frames start here, in screen and not canvas
    /// coordinates.
    /// </summary>
    private static Vector2 ScreenCentre => new(640f, 360f);

    private void Load(bool autoplay = false)
    {
        // The options go in with the registration, so this must come before the load that uses
        // them.
        GameScenes.Register(_app.Scenes, new GameSceneOptions { Autoplay = autoplay });
        _app.Scenes.LoadSceneNow(GameScenes.Game);
        _app.Frames(1);
    }

    private void Click(SceneObject control)
    {
        _app.Backend.ClickCanvas(control.GetComponent<UiRect>()!.GetCanvasRect().Center);
        _app.Frames(2);
    }

    private void Wheel(float delta)
    {
        _app.Backend.Enqueue(new InputFrame(ScreenCentre, PointerHeld: false, WheelDelta: delta));
        _app.Frames(2);
    }

    private void Drag(Vector2 by)
    {
        // A drag needs three frames: pressed at the start, still held at the new place, then
        // released there. The three frames run below use up one each, so no held pointer leaks
        // into the next action.
        _app.Backend.Enqueue(new InputFrame(ScreenCentre, PointerHeld: true));
        _app.Backend.Enqueue(new InputFrame(ScreenCentre + by, PointerHeld: true));
        _app.Backend.Enqueue(new InputFrame(ScreenCentre + by, PointerHeld: false));
        _app.Frames(3);
    }

    /// <summary>
    /// Relies on each step keeping its buttons directly under a child named "Panel"; a renamed
    /// child fails here with a null reference.
    /// </summary>
    private static SceneObject StepButton(int step, string name) => Tutorial.GetTutorialInsert(step).SceneObject.FindChild("Panel")!.FindChild(name)!;

    [Fact]
    public void A_new_profile_starts_its_first_game_on_the_first_step_and_the_map_ignores_zoom_and_drag_until_the_tutorial_is_cancelled()
    {
        Load();
        Assert.True(Player.Instance.ActivateTutorial);
        Assert.Equal(1, Tutorial.CurrentTutorialID);
        Assert.True(Tutorial.GetTutorialInsert(1).SceneObject.ActiveSelf);

        Click(StepButton(1, "Main"));
        Assert.True(Tutorial.ShowStepButton.ActiveSelf);
        // The first step is closed but still current at this point, so what is tested is the map's
        // own hold and not a panel catching the input.
        Wheel(3f);
        Drag(new Vector2(200f, 0f));
        Assert.Equal(60f, MapCamera.FieldOfView, 3);
        // The camera's own Z is copied into the expected value, so just X and Y are required to be
        // zero.
        Assert.Equal(Vector3.Zero with { Z = MapCamera.Transform.Position.Z }, MapCamera.Transform.Position);

        Click(Tutorial.ShowStepButton);
        Assert.True(Tutorial.GetTutorialInsert(1).SceneObject.ActiveSelf);
        Assert.False(Tutorial.ShowStepButton.ActiveSelf);
        Click(StepButton(1, "Skip"));
        Click(Tutorial.CancelTutorialWindow.FindChild("Panel")!.FindChild("Confirm")!);
        Assert.False(Tutorial.ShowStepButton.ActiveSelf);

        // The same wheel and drag as before now have to move the camera, which shows that the
        // earlier stillness came from the tutorial and not from input that never arrived.
        Wheel(3f);
        Assert.True(MapCamera.FieldOfView < 60f, $"the field of view is {MapCamera.FieldOfView}");
        Drag(new Vector2(200f, 0f));
        Assert.NotEqual(0f, MapCamera.Transform.Position.X);
    }

    private Vector2 CanvasPointOf(Vector3 world)
    {
        var screenSize = _app.Backend.ScreenSize;
        // A point that cannot be projected fails the test at once. The screen point is then
        // converted because clicks are given in canvas coordinates, which may be scaled.
        Assert.True(MapCamera.WorldToScreenPoint(world, screenSize, out var screen));
        return CanvasTransform.ForScreen(screenSize).ToCanvas(screen);
    }

    private void ClickAt(Vector2 canvasPoint)
    {
        _app.Backend.ClickCanvas(canvasPoint);
        _app.Frames(2);
    }

    /// <summary>
    /// SingleOrDefault throws when two steps are active, so each read of this also checks that at
    /// most one step shows; null means none does.
    /// </summary>
    private static int? ShownStep => Tutorial.Tutorials.SingleOrDefault(step => step.SceneObject.ActiveSelf)?.TutorialID;

    private static MainWindow Main => (MainWindow)UIController.Instance.GetWindow(WindowType.Main);

    private static AbilityWindow Book => (AbilityWindow)UIController.Instance.GetWindow(WindowType.Ability);

    /// <summary>Plays on as a player waiting for a step would: reads and closes stories, taps the bubbles in sight.</summary>
    private void PlayUntilStep(int id)
    {
        // Each pass does one thing, in this order: clear a story, tap a bubble, or let one frame
        // go by. The limit counts passes, and running out of them ends in the failing assertion
        // below instead of an endless loop.
        for (var frame = 0; frame < 20_000 && ShownStep != id; frame++)
        {
            if (Main.PopupIsOpen)
            {
                ReadStories();
                continue;
            }

            // A bonus bubble is preferred because tapping one is what opens the book step;
            // otherwise the first active bubble is taken, or null when there are none.
            var bubble = BubbleController.Instance.ActiveBubbles.FirstOrDefault(candidate => candidate.BubbleType == BubbleType.BonusPoint) ?? (BubbleController.Instance.ActiveBubbles is [var first, ..] ? first : null);
            // The "is var point" part always matches and just names the value. A bubble lying
            // under a UI control is left alone, since the control would take the press, and a
            // frame passes instead.
            if (bubble is not null && CanvasPointOf(bubble.Transform.Position) is var point && UiLayer.HitTest(_app.Scenes, point) is null)
            {
                ClickAt(point);
                continue;
            }

            _app.Frames(1);
        }

        Assert.Equal(id, ShownStep);
    }

    /// <summary>The stories that come as the clock runs: each read a moment, then closed by its own control.</summary>
    private void ReadStories()
    {
        // Closing one story may let another open, so up to ten are handled in a row; if one is
        // still open after that, the assertion fails.
        for (var read = 0; read < 10 && Main.PopupIsOpen; read++)
        {
            _app.Frames(10);
            Click(Main.EventPopup.CloseButton.SceneObject);
        }

        Assert.False(Main.PopupIsOpen);
    }

    [Fact]
    public void A_first_game_walks_the_whole_tutorial_by_presses_and_is_then_played_whole()
    {
        Load();
        var brazil = CountryController.Instance.GetCountryByID("BRA")!;

        Click(StepButton(1, "Main"));
        ClickAt(CanvasPointOf(brazil.BubblePosition.Position));
        // Single also checks that the press on the country brought up exactly one bubble, the one
        // that starts the game.
        ClickAt(CanvasPointOf(BubbleController.Instance.ActiveBubbles.Single().Transform.Position));
        Assert.True(TimeController.Instance.GameStarted);
        // These steps lead straight into each other by their main button. The wait step is left
        // out because its button closes it without opening the next, which needs a bubble first.
        for (var step = 2; step < TutorialWindow.BubbleWaitStep; step++)
        {
            Assert.Equal(step, ShownStep);
            Click(StepButton(step, "Main"));
        }

        Click(StepButton(TutorialWindow.BubbleWaitStep, "Main"));
        PlayUntilStep(TutorialWindow.BubbleStep);
        // The position counts from zero while step IDs start at 1, so position 6 in the list is
        // the step with ID 7.
        Assert.Equal(6, Tutorial.CurrentTutorialIndex);
        Click(StepButton(TutorialWindow.BubbleStep, "Main"));
        PlayUntilStep(TutorialWindow.BookStep);
        Assert.True(Main.BookButton.ActiveInHierarchy);

        Click(Main.BookButton);
        Assert.True(Book.IsOpen);
        Assert.Equal(TutorialInsert.AbilityCellStep, ShownStep);
        Assert.False(Tutorial.Shadow.ActiveSelf);
        var cell = Book.GetAbilityElementById(TutorialInsert.AbilityCellIndex)!;
        // The cell itself now hangs under the tutorial step, so the grid it came from is found
        // through its neighbour, the cell with the next index.
        var grid = Book.GetAbilityElementById(TutorialInsert.AbilityCellIndex + 1)!.Transform.Parent;
        Assert.Same(Tutorial.GetTutorialInsert(TutorialInsert.AbilityCellStep).Transform, cell.Transform.Parent);

        // Only the tutorial's ability opens while it runs.
        Click(Book.GetAbilityElementById(TutorialInsert.AbilityCellIndex - 10)!.SceneObject);
        Assert.False(Book.AbilityPopupOpened);
        Assert.Equal(TutorialInsert.AbilityCellStep, ShownStep);

        Click(cell.SceneObject);
        Assert.True(Book.AbilityPopupOpened);
        Assert.Equal(10, ShownStep);
        Assert.Same(grid, cell.Transform.Parent);
        // The cell must return to its own place and not to the end of the grid. Children without
        // an AbilityElement give null, which OfType drops, and the remaining indices must already
        // be in ascending order.
        var order = grid!.Children.Select(child => child.Owner.GetComponent<AbilityElement>()?.Index).OfType<int>().ToList();
        Assert.Contains(TutorialInsert.AbilityCellIndex, order);
        Assert.Equal(order.Order(), order);

        Click(Book.AbilityPopup.Button.SceneObject);
        Assert.True(AbilityController.Instance.GetAbility(AbilityWindow.TutorialAbilityID)!.Purchased);
        Assert.Equal(AbilityWindow.TutorialTabStep, ShownStep);

        // The wrong tab comes first to show that it does not advance the step; the Features tab
        // then does, to 14.
        Click(Book.Categories.First(tab => tab.AbilityCategory == AbilityCategory.Skills).Toggle.SceneObject);
        Assert.Equal(AbilityWindow.TutorialTabStep, ShownStep);
        Click(Book.Categories.First(tab => tab.AbilityCategory == AbilityCategory.Features).Toggle.SceneObject);
        Assert.Equal(AbilityCategory.Features, Book.CurrentCategory);
        Assert.Equal(14, ShownStep);
        Assert.True(Tutorial.Shadow.ActiveSelf);

        Click(Tutorial.GetTutorialInsert(14).InteractiveObject!);
        Assert.False(Book.IsOpen);
        Assert.True(Main.IsOpen);
        Assert.NotNull(Main.CurrentCountry);
        Assert.Equal(15, ShownStep);

        // The one button both opens and closes the country panel, and each press moves the
        // tutorial on: 15 to 16 on opening, 16 to 17 on closing.
        Click(Main.CountryInfoButton);
        Assert.True(Main.CountryInfoOpened);
        Assert.Equal(16, ShownStep);
        Click(Main.CountryInfoButton);
        Assert.False(Main.CountryInfoOpened);
        Assert.Equal(17, ShownStep);
        Click(StepButton(17, "Main"));
        Click(StepButton(18, "Main"));

        Assert.False(Tutorial.TutorialIsActive);
        Assert.Null(ShownStep);
        Assert.Equal(0, Platform.Store.GetInt(Player.TutorialKey));

        // The clock runs again at once: a story may already have come, which the player reads and closes.
        ReadStories();
        Assert.False(TimeController.Instance.Blocked);
        Assert.True(Main.SelectTimePad.ActiveInHierarchy && Main.NewsLine.ActiveInHierarchy && Main.BookButton.ActiveInHierarchy && Main.AtheismButton.ActiveInHierarchy);
        // The tick is read after the stories are cleared and compared after 40 frames, so a clock
        // that stays blocked once the tutorial ends fails here.
        var year = TimeController.Instance.CurrentTick;
        _app.Frames(40);
        ReadStories();
        Assert.True(TimeController.Instance.CurrentTick > year);

        Wheel(3f);
        Assert.True(MapCamera.FieldOfView < 60f, $"the field of view is {MapCamera.FieldOfView}");
        var before = MapCamera.Transform.Position;
        // A story that opened during the wheel frames could take the drag, so any such story is
        // closed first.
        ReadStories();
        Drag(new Vector2(150f, 0f));
        Assert.NotEqual(before, MapCamera.Transform.Position);

        // A story the tutorial kept quiet shows now.
        var story = new EventData(infopanel: true, message: true, "Eventdiscriptor_1", brazil, new EventGameplayEffect()) { EventID = 1 };
        // A story with ID 1 ends unseen while the tutorial runs; here the tutorial is over, so the
        // same kind of story has to open the popup.
        EventManager.Instance.DispatchEvent(new InGameEvent(InGameEventType.Start, story));
        Assert.True(Main.PopupIsOpen);
        Assert.Same(story, Main.EventPopup.EventData);
    }

    [Fact]
    public void Cancelled_it_stays_off_in_the_next_game_until_the_settings_switch_brings_it_back_for_the_game_after()
    {
        Load();
        Click(StepButton(1, "Skip"));
        Click(Tutorial.CancelTutorialWindow.FindChild("Panel")!.FindChild("Confirm")!);

        // Loading the scene again starts a second game on the same store, which is how the
        // cancelled switch is seen to last.
        _app.Scenes.LoadSceneNow(GameScenes.Game);
        _app.Frames(1);
        Assert.False(Tutorial.TutorialIsActive);
        Assert.All(Tutorial.Tutorials, step => Assert.False(step.SceneObject.ActiveSelf));

        UIController.Instance.OpenSettingsWindow();
        _app.Frames(1);
        var settings = (SettingsWindow)UIController.Instance.GetWindow(WindowType.Settings);
        Assert.False(settings.TutorialActive);
        // Index 3 is the tutorial row, after music, sound and time.
        Click(settings.Switches[3].Toggle.SceneObject);
        Assert.Equal(1, Platform.Store.GetInt(Player.TutorialKey));

        // Turned on during a game, it waits for the next one.
        UIController.Instance.OpenMainWindow();
        _app.Frames(1);
        Assert.False(Tutorial.TutorialIsActive);

        _app.Scenes.LoadSceneNow(GameScenes.Game);
        _app.Frames(1);
        Assert.True(Tutorial.TutorialIsActive);
        Assert.True(Tutorial.GetTutorialInsert(1).SceneObject.ActiveSelf);
        // With the first step open the clock is held again, as in a first game.
        Assert.True(TimeController.Instance.Blocked);
    }

    [Fact]
    public void Autoplay_plays_without_the_tutorial_and_leaves_the_stored_switch_on()
    {
        Load(autoplay: true);
        _app.Frames(60);

        Assert.False(Tutorial.TutorialIsActive);
        // Sixty frames at a step of 0.1 make 6 units of time, and at least 5 ticks are asked for,
        // which leaves some slack for the start.
        Assert.True(TimeController.Instance.CurrentTick >= 5);
        Assert.Equal(1, Platform.Store.GetInt(Player.TutorialKey));
    }
}
