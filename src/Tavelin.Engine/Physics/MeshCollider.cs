using System.Numerics;
using Tavelin.Engine.Rendering;

namespace Tavelin.Engine.Physics;

/// <summary>
/// Hit test against a triangle mesh at the object's transform. A ray is first tried against a world-space box that
/// holds the local one with room to spare, so a miss costs neither a matrix inversion nor a change of space; the world
/// matrix, its inverse and that box are kept until the transform or one of its parents changes.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;
    private Vector3 _min;
    private Vector3 _max;
    private bool _cached;
    private long _cachedStamp;
    private Matrix4x4 _toWorld;
    private Matrix4x4 _toLocal;
    private Vector3 _worldMin;
    private Vector3 _worldMax;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            _cached = false;
            Index?.OnReshaped(this);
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

        Refresh();
        if (!RayBox.Hits(ray, _worldMin, _worldMax))
        {
            return false;
        }

        var origin = Vector3.Transform(ray.Origin, _toLocal);
        var direction = Vector3.TransformNormal(ray.Direction, _toLocal);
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

        distance = Vector3.Distance(ray.Origin, Vector3.Transform(local.GetPoint(best), _toWorld));
        return true;
    }

    internal override bool TryGetWorldBounds(out Vector3 min, out Vector3 max)
    {
        if (_mesh is null || _mesh.Indices.Length == 0)
        {
            min = default;
            max = default;
            return false;
        }

        Refresh();
        min = _worldMin;
        max = _worldMax;
        return true;
    }

    private void Refresh()
    {
        var stamp = Transform.WorldStamp;
        if (_cached && stamp == _cachedStamp)
        {
            return;
        }

        _toWorld = Transform.WorldMatrix;
        Matrix4x4.Invert(_toWorld, out _toLocal);
        _worldMin = new Vector3(float.MaxValue);
        _worldMax = new Vector3(float.MinValue);
        for (var corner = 0; corner < 8; corner++)
        {
            var local = new Vector3(
                (corner & 1) == 0 ? _min.X - 1e-4f : _max.X + 1e-4f,
                (corner & 2) == 0 ? _min.Y - 1e-4f : _max.Y + 1e-4f,
                (corner & 4) == 0 ? _min.Z - 1e-4f : _max.Z + 1e-4f);
            var world = Vector3.Transform(local, _toWorld);
            _worldMin = Vector3.Min(_worldMin, world);
            _worldMax = Vector3.Max(_worldMax, world);
        }

        // Rounding in the change of space must never turn a hit of the exact test into a miss here.
        var size = Vector3.Max(Vector3.Abs(_worldMin), Vector3.Abs(_worldMax));
        var slack = new Vector3(1e-3f) + (1e-3f * (size + (_worldMax - _worldMin)));
        _worldMin -= slack;
        _worldMax += slack;
        _cachedStamp = stamp;
        _cached = true;
    }

    // The mesh's own box, a little wider, with directions under 1e-9 taken as parallel.
    private bool HitsBounds(Ray ray) => RayBox.Hits(ray, _min - new Vector3(1e-4f), _max + new Vector3(1e-4f), 1e-9f);
}
