using System.Numerics;

namespace Tavelin.Engine.Input;

/// <summary>What a backend read from its devices for one frame.</summary>
public readonly record struct InputFrame(
    Vector2 PointerPosition,
    bool PointerHeld,
    float WheelDelta = 0f,
    IReadOnlyCollection<Key>? KeysDown = null,
    IReadOnlyList<Touch>? Touches = null,
    string? TypedText = null);
