using System.Numerics;
using Tavelin.Engine.Input;
using Tavelin.Engine.Physics;
using Tavelin.Engine.Rendering;
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Ui;

namespace Tavelin.Engine.Hosting;

/// <summary>
/// Turns pointer clicks into presses for the frontmost thing under the pointer: UI first, then world colliders
/// by priority (bubbles, then countries, then the empty map). A drag beyond a few pixels is not a press.
/// </summary>
public sealed class PressRouter
{
    /// <summary>Pointer travel, in screen pixels, after which a held button counts as a drag.</summary>
    public const float DragThreshold = 8f;

    private IPressHandler? _downTarget;
    private Vector2 _downPosition;
    private bool _dragged;

    /// <summary>True while the pointer went down on the UI and has not been released: world drags ignore it.</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>The frontmost UI rectangle that takes presses under the pointer this frame, if any.</summary>
    public UiRect? HoveredRect { get; private set; }

    /// <summary>Game time at which the pointer came to rest on <see cref="HoveredRect"/>.</summary>
    public double HoveredSince { get; private set; }

    /// <summary>What the pointer went down on and is still held over, if anything (a button's pressed look).</summary>
    public IPressHandler? PressedTarget => _downTarget;

    public void Route(InputState input, SceneGraph scenes, Vector2 screenSize, double time = 0)
    {
        var hovered = UiLayer.HitTest(scenes, CanvasTransform.ForScreen(screenSize).ToCanvas(input.PointerPosition));
        if (!ReferenceEquals(hovered, HoveredRect))
        {
            HoveredRect = hovered;
            HoveredSince = time;
        }

        // The wheel and pinches belong to the UI under the pointer (and to nothing behind a modal's blocker).
        if (hovered is not null)
        {
            input.ConsumeWheel();
        }

        if (input.PointerWentDown)
        {
            _downPosition = input.PointerPosition;
            _dragged = false;
            _downTarget = FindTarget(scenes, input.PointerPosition, screenSize, out var overUi, out _);
            PointerOverUi = overUi;
        }
        else if (MovedTooFar(input))
        {
            _dragged = true;
        }

        if (!input.PointerWentUp)
        {
            return;
        }

        var pressed = _downTarget;
        _downTarget = null;
        PointerOverUi = false;
        if (pressed is null || _dragged)
        {
            return;
        }

        var target = FindTarget(scenes, input.PointerPosition, screenSize, out _, out var worldPoint);
        if (ReferenceEquals(target, pressed) && target is Component { IsActiveAndCreated: true })
        {
            target.OnPress(new PressInfo(input.PointerPosition, worldPoint));
        }
    }

    // The release frame counts too: a quick flick can move and let go between two frames.
    private bool MovedTooFar(InputState input) =>
        (input.PointerHeld || input.PointerWentUp) && Vector2.Distance(_downPosition, input.PointerPosition) > DragThreshold;

    private static IPressHandler? FindTarget(SceneGraph scenes, Vector2 screenPoint, Vector2 screenSize, out bool overUi, out Vector3? worldPoint)
    {
        worldPoint = null;
        var canvas = CanvasTransform.ForScreen(screenSize);
        var ui = UiLayer.HitTest(scenes, canvas.ToCanvas(screenPoint));
        overUi = ui is not null;
        if (ui is not null)
        {
            return HandlerOf(ui.SceneObject);
        }

        var camera = scenes.FirstLive<Camera>();
        if (camera is null)
        {
            return null;
        }

        foreach (var hit in PhysicsWorld.RaycastAll(camera.ScreenPointToRay(screenPoint, screenSize)))
        {
            var handler = HandlerOf(hit.Collider.SceneObject);
            if (handler is not null)
            {
                worldPoint = hit.Point;
                return handler;
            }
        }

        return null;
    }

    private static IPressHandler? HandlerOf(SceneObject sceneObject)
    {
        for (var node = sceneObject; node is not null; node = node.Transform.Parent?.Owner)
        {
            var handler = node.GetComponent<IPressHandler>();
            if (handler is not null)
            {
                return handler;
            }
        }

        return null;
    }
}
