using System.Numerics;

namespace Tavelin.Engine.Input;

/// <summary>
/// Input of the current frame. The mouse is the primary pointer; a wheel turn arrives as a pinch
/// (two synthetic touches around the pointer moving apart or together).
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _down = [];
    private readonly HashSet<Key> _pressed = [];
    private readonly HashSet<Key> _repeated = [];
    private readonly List<Touch> _touches = [];

    /// <summary>Pixels the two synthetic touches of a wheel pinch move apart per wheel notch.</summary>
    public const float PinchPixelsPerWheelNotch = 250f;

    public Vector2 PointerPosition { get; private set; }

    public Vector2 PointerDelta { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerWentDown { get; private set; }

    public bool PointerWentUp { get; private set; }

    public float WheelDelta { get; private set; }

    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount => _touches.Count;

    /// <summary>Text typed this frame, in order.</summary>
    public string TypedText { get; private set; } = string.Empty;

    public bool IsKeyDown(Key key) => _down.Contains(key);

    public bool WasKeyPressed(Key key) => _pressed.Contains(key);

    /// <summary>Pressed this frame, or held long enough for the system's key repeat to fire.</summary>
    public bool WasKeyPressedOrRepeated(Key key) => _pressed.Contains(key) || _repeated.Contains(key);

    public bool ShiftHeld => _down.Contains(Key.LeftShift) || _down.Contains(Key.RightShift);

    public bool ControlHeld => _down.Contains(Key.LeftControl) || _down.Contains(Key.RightControl);

    /// <summary>Takes a key's press away from the handlers that come later this frame (one press, one action).</summary>
    public void ConsumeKey(Key key)
    {
        _pressed.Remove(key);
        _repeated.Remove(key);
    }

    /// <summary>Takes the wheel and touches away from the world this frame (the pointer is over the UI or a modal is open).</summary>
    public void ConsumeWheel()
    {
        WheelDelta = 0f;
        _touches.Clear();
    }

    /// <summary>Replaces the state with the backend's reading for the new frame.</summary>
    public void Update(in InputFrame frame)
    {
        var previous = PointerPosition;
        var wasHeld = PointerHeld;
        PointerPosition = frame.PointerPosition;
        PointerDelta = frame.PointerPosition - previous;
        PointerHeld = frame.PointerHeld;
        // A click inside one frame counts as a press and its release in this frame.
        var tapped = frame.PointerTapped && !wasHeld;
        PointerWentDown = (frame.PointerHeld && !wasHeld) || tapped;
        PointerWentUp = (!frame.PointerHeld && wasHeld) || (tapped && !frame.PointerHeld);
        WheelDelta = frame.WheelDelta;
        TypedText = frame.TypedText ?? string.Empty;

        _pressed.Clear();
        foreach (var key in frame.KeysDown ?? [])
        {
            if (!_down.Contains(key))
            {
                _pressed.Add(key);
            }
        }

        // A tap whose press and release both fell between two frames is still one press.
        foreach (var key in frame.KeysTapped ?? [])
        {
            if (!_down.Contains(key))
            {
                _pressed.Add(key);
            }
        }

        _repeated.Clear();
        foreach (var key in frame.KeysRepeated ?? [])
        {
            _repeated.Add(key);
        }

        _down.Clear();
        foreach (var key in frame.KeysDown ?? [])
        {
            _down.Add(key);
        }

        _touches.Clear();
        if (frame.Touches is { Count: > 0 })
        {
            _touches.AddRange(frame.Touches);
        }
        else if (WheelDelta != 0f)
        {
            AddWheelPinch();
        }
    }

    private void AddWheelPinch()
    {
        const float halfGap = 400f;
        var spread = Math.Clamp(WheelDelta, -3f, 3f) * PinchPixelsPerWheelNotch / 2f;
        var offset = new Vector2(halfGap + spread, 0f);
        var delta = new Vector2(spread, 0f);
        _touches.Add(new Touch(PointerPosition - offset, -delta));
        _touches.Add(new Touch(PointerPosition + offset, delta));
    }
}
