/*
 * Flattens the country shapes of a world map into one list of triangles, then answers point
 * queries by testing them in turn until one holds the point.
 */
using System.Numerics;
using Tavelin.Game.World;

namespace Tavelin.Game.Tests.World;

/// <summary>Whether a point of the map plane lies on a country: the countries' triangles, tested one by one.</summary>
internal sealed class MapLand
{
    private readonly List<(Vector2 A, Vector2 B, Vector2 C)> _triangles = [];

    public MapLand(WorldMap map)
    {
        foreach (var shape in map.Shapes.Values)
        {
            // Vertices is a flat x, y list, so vertex 3 has its x at 6 and its y at 7.
            Vector2 Corner(int index) => new(shape.Vertices[2 * shape.Triangles[index]], shape.Vertices[(2 * shape.Triangles[index]) + 1]);
            for (var i = 0; i < shape.Triangles.Length; i += 3)
            {
                _triangles.Add((Corner(i), Corner(i + 1), Corner(i + 2)));
            }
        }
    }

    public bool Contains(Vector3 point)
    {
        var p = new Vector2(point.X, point.Y);
        return _triangles.Exists(triangle => Inside(p, triangle.A, triangle.B, triangle.C));
    }

    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var ab = Cross(p, a, b);
        var bc = Cross(p, b, c);
        var ca = Cross(p, c, a);
        // Cross products of mixed sign mean outside. Zeros fit either sign, so edges and corners
        // count as inside, and the winding does not matter.
        return !((ab < 0f || bc < 0f || ca < 0f) && (ab > 0f || bc > 0f || ca > 0f));
    }

    private static float Cross(Vector2 p, Vector2 a, Vector2 b) => ((a.X - p.X) * (b.Y - p.Y)) - ((b.X - p.X) * (a.Y - p.Y));
}
