using Tavelin.Engine.Rendering;

namespace Tavelin.Engine.Physics;

/// <summary>The unbounded plane z = the object's world z, facing the camera; catches presses on empty map.</summary>
public sealed class PlaneCollider : Collider
{
    public override bool Raycast(Ray ray, out float distance) => ray.IntersectPlaneZ(Transform.Position.Z, out distance);
}
