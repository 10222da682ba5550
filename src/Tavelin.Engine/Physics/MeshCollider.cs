using System.Numerics;
using Tavelin.Engine.Rendering;

namespace Tavelin.Engine.Physics;

/// <summary>Hit test against a triangle mesh at the object's transform, with a bounding box check first.</summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;
    private Vector3 _min;
    private Vector3 _max;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            if (value is null || value.Vertices.Length == 0)
            {
                return;
            }

            _min = new Vector3(float.MaxValue);
            _max = new Vector3(float.MinValue);
            foreach (var vertex in value.Vertices)
            {
                _min = Vector3.Min(_min, vertex);
                _max = Vector3.Max(_max, vertex);
            }
        }
    }

    public override bool Raycast(Ray ray, out float distance)
    {
        distance = 0f;
        if (_mesh is null || _mesh.Indices.Length == 0)
        {
            return false;
        }

        Matrix4x4.Invert(Transform.WorldMatrix, out var toLocal);
        var origin = Vector3.Transform(ray.Origin, toLocal);
        var direction = Vector3.TransformNormal(ray.Direction, toLocal);
        var local = new Ray(origin, direction);
        if (!HitsBounds(local))
        {
            return false;
        }

        var best = float.MaxValue;
        var vertices = _mesh.Vertices;
        var indices = _mesh.Indices;
        for (var i = 0; i < indices.Length; i += 3)
        {
            if (local.IntersectTriangle(vertices[indices[i]], vertices[indices[i + 1]], vertices[indices[i + 2]], out var t) && t < best)
            {
                best = t;
            }
        }

        if (best == float.MaxValue)
        {
            return false;
        }

        distance = Vector3.Distance(ray.Origin, Vector3.Transform(local.GetPoint(best), Transform.WorldMatrix));
        return true;
    }

    private bool HitsBounds(Ray ray)
    {
        var tMin = 0f;
        var tMax = float.MaxValue;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = ray.Origin[axis];
            var d = ray.Direction[axis];
            var lo = _min[axis] - 1e-4f;
            var hi = _max[axis] + 1e-4f;
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < lo || o > hi)
                {
                    return false;
                }

                continue;
            }

            var t1 = (lo - o) / d;
            var t2 = (hi - o) / d;
            tMin = MathF.Max(tMin, MathF.Min(t1, t2));
            tMax = MathF.Min(tMax, MathF.Max(t1, t2));
            if (tMin > tMax)
            {
                return false;
            }
        }

        return true;
    }
}
