using NetTopologySuite.Geometries;
using NetTopologySuite.Geometries.Utilities;

namespace Tavelin.MapImport;

/// <summary>
/// Projects the shapes with Robinson and scales them into the map's frame, x east and y north,
/// coordinates rounded to a fixed grid so that reruns give the same bytes.
/// </summary>
public static class MapPlane
{
    public const double HalfWidth = 10.4;
    public const double HalfHeight = 5.85;
    public const double GridStep = 1e-4;

    public static SortedDictionary<string, MultiPolygon> Place(IReadOnlyDictionary<string, Geometry> lonLat, TextWriter notes)
    {
        var projected = lonLat.ToDictionary(p => p.Key, p => Transform(p.Value, Robinson.Project), StringComparer.Ordinal);
        var bounds = new Envelope();
        foreach (var g in projected.Values)
        {
            bounds.ExpandToInclude(g.EnvelopeInternal);
        }

        // Fit the tighter axis and centre the other, keeping the aspect ratio.
        var scale = Math.Min(2 * HalfWidth / bounds.Width, 2 * HalfHeight / bounds.Height);
        var centre = bounds.Centre;
        var result = new SortedDictionary<string, MultiPolygon>(StringComparer.Ordinal);
        foreach (var (id, g) in projected)
        {
            var placed = Transform(g, (x, y) => (Snap((x - centre.X) * scale), Snap((y - centre.Y) * scale)));
            result[id] = Clean(id, placed, notes);
        }

        return result;
    }

    private static double Snap(double v) => Math.Round(v / GridStep) * GridStep + 0.0;

    private static Geometry Transform(Geometry g, Func<double, double, (double X, double Y)> map)
    {
        var copy = g.Copy();
        copy.Apply(new PointMap(map));
        copy.GeometryChanged();
        return copy;
    }

    // Snapping can fold a tiny ring to a line or make a spike; such rings are dropped or repaired.
    private static MultiPolygon Clean(string id, Geometry g, TextWriter notes)
    {
        var factory = g.Factory;
        var polygons = new List<Polygon>();
        for (var i = 0; i < g.NumGeometries; i++)
        {
            var p = (Polygon)g.GetGeometryN(i);
            var shell = Ring(factory, p.Shell);
            if (shell is null)
            {
                notes.WriteLine($"note: {id}: a piece too small for the grid was dropped");
                continue;
            }

            var holes = p.Holes.Select(h => Ring(factory, h)).OfType<LinearRing>().ToArray();
            polygons.Add(factory.CreatePolygon(shell, holes));
        }

        var result = factory.CreateMultiPolygon([.. polygons]);
        if (result.IsValid)
        {
            return result;
        }

        notes.WriteLine($"note: {id}: shape repaired after snapping to the grid");
        var fixedShape = GeometryFixer.Fix(result);
        return fixedShape as MultiPolygon ?? factory.CreateMultiPolygon(
            [.. Enumerable.Range(0, fixedShape.NumGeometries).Select(fixedShape.GetGeometryN).OfType<Polygon>()]);
    }

    private static LinearRing? Ring(GeometryFactory factory, LinearRing ring)
    {
        var coordinates = CoordinateArrays.RemoveRepeatedPoints(ring.Coordinates);
        return coordinates.Length >= 4 && Math.Abs(NetTopologySuite.Algorithm.Area.OfRing(coordinates)) > 0
            ? factory.CreateLinearRing(coordinates)
            : null;
    }

    private sealed class PointMap(Func<double, double, (double X, double Y)> map) : IEntireCoordinateSequenceFilter
    {
        public bool Done => false;

        public bool GeometryChanged => true;

        public void Filter(CoordinateSequence seq)
        {
            for (var i = 0; i < seq.Count; i++)
            {
                var (x, y) = map(seq.GetX(i), seq.GetY(i));
                seq.SetX(i, x);
                seq.SetY(i, y);
            }
        }
    }
}
