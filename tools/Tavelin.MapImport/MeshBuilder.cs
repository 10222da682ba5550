using NetTopologySuite.Algorithm;
using NetTopologySuite.Algorithm.Construct;
using NetTopologySuite.Geometries;
using NetTopologySuite.Triangulate.Polygon;

namespace Tavelin.MapImport;

/// <summary>Triangulates a country's polygons (holes included) and finds where its bubble sits.</summary>
public static class MeshBuilder
{
    /// <summary>Largest allowed difference between the triangles' area and the polygons' area.</summary>
    public const double AreaTolerance = 0.001;

    private const double AnchorTolerance = 0.001;

    public static CountryMesh Build(string id, MultiPolygon shape)
    {
        var vertices = new List<(double X, double Y)>();
        var indexOf = new Dictionary<(double X, double Y), int>();
        var triangles = new List<int>();
        var outlines = new List<IReadOnlyList<(double X, double Y)>>();
        double triangleArea = 0;

        foreach (var polygon in shape.Geometries.Cast<Polygon>())
        {
            var result = ConstrainedDelaunayTriangulator.Triangulate(polygon);
            for (var i = 0; i < result.NumGeometries; i++)
            {
                var c = result.GetGeometryN(i).Coordinates;
                var signed = Area.OfRingSigned(c);
                if (signed == 0)
                {
                    continue;
                }

                triangleArea += Math.Abs(signed);

                // NTS's signed ring area is positive for clockwise rings; the game wants counter-clockwise.
                int[] order = signed > 0 ? [0, 2, 1] : [0, 1, 2];
                foreach (var k in order)
                {
                    var key = (c[k].X, c[k].Y);
                    if (!indexOf.TryGetValue(key, out var index))
                    {
                        indexOf[key] = index = vertices.Count;
                        vertices.Add(key);
                    }

                    triangles.Add(index);
                }
            }

            outlines.Add(Outline(polygon.Shell, counterClockwise: true));
            outlines.AddRange(polygon.Holes.Select(h => Outline(h, counterClockwise: false)));
        }

        var difference = Math.Abs(triangleArea - shape.Area) / shape.Area;
        if (difference > AreaTolerance)
        {
            throw new ImportException(
                $"{id}: triangles cover {triangleArea:0.######} but the shape is {shape.Area:0.######} ({difference:P2} apart)");
        }

        return new CountryMesh(id, Anchor(shape), vertices, triangles, outlines);
    }

    // The centre of the largest inscribed circle sits well inside even thin or bent shapes.
    private static (double X, double Y) Anchor(MultiPolygon shape)
    {
        var largest = shape.Geometries.MaxBy(g => g.Area)!;
        var centre = MaximumInscribedCircle.GetCenter(largest, AnchorTolerance);
        return (centre.X, centre.Y);
    }

    private static IReadOnlyList<(double X, double Y)> Outline(LineString ring, bool counterClockwise)
    {
        var points = ring.Coordinates.Take(ring.NumPoints - 1).Select(c => (c.X, c.Y)).ToList();
        if (Orientation.IsCCW(ring.Coordinates) != counterClockwise)
        {
            points.Reverse();
        }

        return points;
    }
}
