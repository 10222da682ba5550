using System.Numerics;
using Tavelin.Engine.Input;
using Tavelin.Engine.Rendering;
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Services;
using Tavelin.Engine.Ui;
using Tavelin.Game.Flow;
using Tavelin.Game.Scenes;
using Tavelin.Game.Tests.Support;
using Tavelin.Game.Ui;

namespace Tavelin.Game.Tests.Ui;

/// <summary>The shipped game scene on a new profile: the tutorial runs, the map holds still, and autoplay goes without it.</summary>
[Collection(SerialCollection.Name)]
public sealed class TutorialSceneTests : IDisposable
{
    private readonly TestApp _app = new(fixedStep: 0.1f);

    public TutorialSceneTests()
    {
        Platform.Localization = Localization.Load(AssetPaths.Localization);
    }

    public void Dispose() => _app.Dispose();

    private static TutorialWindow Tutorial => (TutorialWindow)UIController.Instance.GetWindow(WindowType.Tutorial);

    private static Camera MapCamera => Camera.Main!;

    private static Vector2 ScreenCentre => new(640f, 360f);

    private void Load(bool autoplay = false)
    {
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
        _app.Backend.Enqueue(new InputFrame(ScreenCentre, PointerHeld: true));
        _app.Backend.Enqueue(new InputFrame(ScreenCentre + by, PointerHeld: true));
        _app.Backend.Enqueue(new InputFrame(ScreenCentre + by, PointerHeld: false));
        _app.Frames(3);
    }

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
        Wheel(3f);
        Drag(new Vector2(200f, 0f));
        Assert.Equal(60f, MapCamera.FieldOfView, 3);
        Assert.Equal(Vector3.Zero with { Z = MapCamera.Transform.Position.Z }, MapCamera.Transform.Position);

        Click(Tutorial.ShowStepButton);
        Assert.True(Tutorial.GetTutorialInsert(1).SceneObject.ActiveSelf);
        Assert.False(Tutorial.ShowStepButton.ActiveSelf);
        Click(StepButton(1, "Skip"));
        Click(Tutorial.CancelTutorialWindow.FindChild("Panel")!.FindChild("Confirm")!);
        Assert.False(Tutorial.ShowStepButton.ActiveSelf);

        Wheel(3f);
        Assert.True(MapCamera.FieldOfView < 60f, $"the field of view is {MapCamera.FieldOfView}");
        Drag(new Vector2(200f, 0f));
        Assert.NotEqual(0f, MapCamera.Transform.Position.X);
    }

    [Fact]
    public void Autoplay_plays_without_the_tutorial_and_leaves_the_stored_switch_on()
    {
        Load(autoplay: true);
        _app.Frames(60);

        Assert.False(Tutorial.TutorialIsActive);
        Assert.True(TimeController.Instance.CurrentTick >= 5);
        Assert.Equal(1, Platform.Store.GetInt(Player.TutorialKey));
    }
}
