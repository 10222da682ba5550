using System.Numerics;
using Tavelin.Engine.Rendering;

namespace Tavelin.Engine.Physics;

/// <summary>A disc in the plane z = the object's world z, around its position; radius in world units.</summary>
public sealed class DiscCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public override bool Raycast(Ray ray, out float distance)
    {
        var center = Transform.Position;
        if (!ray.IntersectPlaneZ(center.Z, out distance))
        {
            return false;
        }

        var point = ray.GetPoint(distance);
        return Vector2.DistanceSquared(new Vector2(point.X, point.Y), new Vector2(center.X, center.Y)) <= Radius * Radius;
    }
}
