using System.Numerics;
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Tests.Hosting;
using Tavelin.Engine.Ui;

namespace Tavelin.Engine.Tests.Ui;

/// <summary>A headless engine and helpers to lay UI out on the canvas and press it.</summary>
internal sealed class UiTestScreen : IDisposable
{
    public UiTestScreen(float step = 0.05f, Vector2? screenSize = null)
    {
        Engine = new TestHost(step, screenSize ?? new Vector2(1280f, 720f));
    }

    public TestHost Engine { get; }

    public static SceneObject Box(string name, SceneObject? parent, Vector2 centre, Vector2 size)
    {
        var node = SceneObject.Create(name, parent?.Transform);
        node.AddComponent(new UiRect().Place(Vector2.Zero, centre - (size / 2f), size));
        return node;
    }

    public static UiButton Button(string name, SceneObject? parent, Vector2 centre, Vector2 size, Action onClick)
    {
        var node = Box(name, parent, centre, size);
        node.AddComponent<UiImage>();
        var button = node.AddComponent<UiButton>();
        button.Clicked += onClick;
        return button;
    }

    /// <summary>A click at a canvas point, then frames until it has been routed.</summary>
    public void Click(Vector2 canvasPoint, bool fast = false)
    {
        Engine.Backend.ClickCanvas(canvasPoint, fast);
        Engine.RunFrames(fast ? 1 : 2);
    }

    public void Frames(int count) => Engine.RunFrames(count);

    public void Dispose() => Engine.Dispose();
}
