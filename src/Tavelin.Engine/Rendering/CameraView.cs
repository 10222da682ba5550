using System.Numerics;

namespace Tavelin.Engine.Rendering;

/// <summary>What a backend needs to draw the world from a camera.</summary>
public readonly record struct CameraView(Vector3 Position, Vector3 Forward, Vector3 Up, float FieldOfView, float Near, float Far);
