using NetTopologySuite.Geometries;
using NetTopologySuite.Operation.Distance;

namespace Tavelin.MapImport;

/// <summary>Tells whether the shortest line between two countries runs over sea, not over a third country.</summary>
public sealed class SeaLines(IReadOnlyDictionary<string, MultiPolygon> shapes)
{
    private readonly Dictionary<string, IndexedFacetDistance> _indexed = new(StringComparer.Ordinal);

    public bool IsClear(string a, string b)
    {
        if (!_indexed.TryGetValue(a, out var index))
        {
            _indexed[a] = index = new IndexedFacetDistance(shapes[a]);
        }

        var ends = index.NearestPoints(shapes[b]);
        var line = shapes[a].Factory.CreateLineString(ends);
        return !shapes.Where(s => s.Key != a && s.Key != b)
            .Any(s => s.Value.EnvelopeInternal.Intersects(line.EnvelopeInternal) && s.Value.Relate(line, "T********"));
    }
}
