using System.Numerics;

namespace Tavelin.Engine.Input;

/// <summary>A completed press: where it went down and where it was released, in screen pixels; the world point for world objects.</summary>
public readonly record struct PressInfo(Vector2 ScreenPosition, Vector3? WorldPoint);
