using System.Numerics;

namespace Tavelin.Engine.Rendering;

/// <summary>A triangle mesh in its object's space. Triangles wind counter-clockwise seen from -z.</summary>
public sealed class Mesh
{
    public Mesh(Vector3[] vertices, int[] indices)
    {
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("A mesh needs three indices per triangle.", nameof(indices));
        }

        foreach (var index in indices)
        {
            if ((uint)index >= (uint)vertices.Length)
            {
                throw new ArgumentException($"Index {index} is outside the {vertices.Length} vertices.", nameof(indices));
            }
        }

        Vertices = vertices;
        Indices = indices;
    }

    public Vector3[] Vertices { get; }

    public int[] Indices { get; }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Backend data (for example an uploaded GPU buffer), owned by the backend.</summary>
    public object? BackendHandle { get; set; }
}
