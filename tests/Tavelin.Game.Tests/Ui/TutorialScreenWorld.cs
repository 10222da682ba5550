using System.Numerics;
using Tavelin.Engine.Rendering;
using Tavelin.Engine.Scenes;
using Tavelin.Game.Flow;
using Tavelin.Game.Ui;
using Tavelin.Game.World;

namespace Tavelin.Game.Tests.Ui;

/// <summary>A first game on the small world: the game screen with the tutorial on, and the presses a player makes in it.</summary>
internal sealed class TutorialScreenWorld : IDisposable
{
    public TutorialScreenWorld(Action<Support.WorldScene>? configure = null)
    {
        Screen = new ScreenWorld(configure, tutorial: true);
    }

    public ScreenWorld Screen { get; }

    public MainWindow Main => Screen.Main;

    public static TutorialWindow Tutorial => (TutorialWindow)UIController.Instance.GetWindow(WindowType.Tutorial);

    public static bool Blocked => TimeController.Instance.Blocked;

    /// <summary>The open step: the current one, when its panel shows.</summary>
    public static int? ShownStep => Tutorial.Tutorials.SingleOrDefault(step => step.SceneObject.ActiveSelf)?.TutorialID;

    public static SceneObject Button(int step, string name) => Tutorial.GetTutorialInsert(step).SceneObject.FindChild("Panel")!.FindChild(name)!;

    public void Press(int step, string name) => Screen.Click(Button(step, name));

    public void PressCancel(string name) => Screen.Click(Tutorial.CancelTutorialWindow.FindChild("Panel")!.FindChild(name)!);

    /// <summary>Presses the country on the map, then the start bubble over it.</summary>
    public void StartAt(string countryId)
    {
        Screen.Click(Screen.CanvasPointOf(countryId));
        var bubble = BubbleController.Instance.ActiveBubbles.Single(candidate => candidate.BubbleType == BubbleType.StartCountry);
        Screen.Click(CanvasPointOf(bubble.Transform.Position));
    }

    /// <summary>Presses the bubble that is over a country.</summary>
    public void Tap(Bubble bubble) => Screen.Click(CanvasPointOf(bubble.Transform.Position));

    public Vector2 CanvasPointOf(Vector3 world)
    {
        var screenSize = Screen.World.App.Backend.ScreenSize;
        Assert.True(Camera.Main!.WorldToScreenPoint(world, screenSize, out var screen));
        return CanvasTransform.ForScreen(screenSize).ToCanvas(screen);
    }

    public void Dispose() => Screen.Dispose();
}
