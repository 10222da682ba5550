using System.Numerics;

namespace Tavelin.Engine.Input;

/// <summary>One finger on the screen: where it is and how far it moved since the last frame, in screen pixels.</summary>
public readonly record struct Touch(Vector2 Position, Vector2 Delta);
