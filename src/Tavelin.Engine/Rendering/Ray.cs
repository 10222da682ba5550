using System.Numerics;

namespace Tavelin.Engine.Rendering;

/// <summary>A half-line from an origin along a unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + (Direction * distance);

    /// <summary>Meets the plane z = planeZ (normal along +z); false when parallel or behind the origin.</summary>
    public bool IntersectPlaneZ(float planeZ, out float distance)
    {
        distance = 0f;
        if (MathF.Abs(Direction.Z) < 1e-8f)
        {
            return false;
        }

        distance = (planeZ - Origin.Z) / Direction.Z;
        return distance >= 0f;
    }

    /// <summary>Möller–Trumbore test against one triangle, both sides.</summary>
    public bool IntersectTriangle(Vector3 a, Vector3 b, Vector3 c, out float distance)
    {
        distance = 0f;
        var edge1 = b - a;
        var edge2 = c - a;
        var p = Vector3.Cross(Direction, edge2);
        var det = Vector3.Dot(edge1, p);
        if (MathF.Abs(det) < 1e-9f)
        {
            return false;
        }

        var inverse = 1f / det;
        var t = Origin - a;
        var u = Vector3.Dot(t, p) * inverse;
        if (u < 0f || u > 1f)
        {
            return false;
        }

        var q = Vector3.Cross(t, edge1);
        var v = Vector3.Dot(Direction, q) * inverse;
        if (v < 0f || u + v > 1f)
        {
            return false;
        }

        distance = Vector3.Dot(edge2, q) * inverse;
        return distance >= 0f;
    }
}
