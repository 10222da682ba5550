using System.Numerics;
using Tavelin.Engine.Rendering;
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Ui;
using Tavelin.Game.Tests.Support;
using Tavelin.Game.Ui;
using Tavelin.Game.World;

namespace Tavelin.Game.Tests.Ui;

/// <summary>The small three-country world with the real game screen over it, pressed as a player would.</summary>
internal sealed class ScreenWorld : IDisposable
{
    /// <summary>A returning player without the tutorial, unless a test asks for a first game.</summary>
    public ScreenWorld(Action<WorldScene>? configure = null, bool tutorial = false)
    {
        if (!tutorial)
        {
            StoredProfile.TutorialOff();
        }

        configure?.Invoke(World);
        World.Load();
        GameScreen.Build();
        World.App.Frames(1);
    }

    public WorldScene World { get; } = new();

    public MainWindow Main => (MainWindow)UIController.Instance.GetWindow(WindowType.Main);

    public void Frames(int count) => World.App.Frames(count);

    public void Click(Vector2 canvasPoint, bool fast = false)
    {
        World.App.Backend.ClickCanvas(canvasPoint, fast);
        Frames(fast ? 1 : 2);
    }

    /// <summary>A press in the middle of a control, wherever the layout put it.</summary>
    public void Click(Component control) => Click(control.SceneObject);

    public void Click(SceneObject control) => Click(control.GetComponent<UiRect>()!.GetCanvasRect().Center);

    public void Keys(params Engine.Input.Key[] keys)
    {
        World.App.Backend.PressKeys(keys);
        Frames(2);
    }

    /// <summary>Where the centre of a country is on the canvas.</summary>
    public Vector2 CanvasPointOf(string countryId)
    {
        var centre = WorldScene.Centre(countryId);
        var screenSize = World.App.Backend.ScreenSize;
        Assert.True(Camera.Main!.WorldToScreenPoint(new Vector3(centre.X, centre.Y, 0f), screenSize, out var screen));
        return CanvasTransform.ForScreen(screenSize).ToCanvas(screen);
    }

    public void Dispose() => World.Dispose();
}
