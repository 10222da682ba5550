using System.Numerics;

namespace Tavelin.Engine.Input;

/// <summary>
/// What a backend read from its devices for one frame. PointerTapped: the button went down and up again since the
/// last frame, so the held state alone would not show the click. KeysTapped: keys that went down (and perhaps up
/// again) since the last frame, as the keyboard reported them, so a quick tap between two frames still counts.
/// </summary>
public readonly record struct InputFrame(
    Vector2 PointerPosition,
    bool PointerHeld,
    float WheelDelta = 0f,
    IReadOnlyCollection<Key>? KeysDown = null,
    IReadOnlyList<Touch>? Touches = null,
    string? TypedText = null,
    bool PointerTapped = false,
    IReadOnlyCollection<Key>? KeysRepeated = null,
    IReadOnlyCollection<Key>? KeysTapped = null);
