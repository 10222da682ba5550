using NetTopologySuite.Geometries;
using NetTopologySuite.Operation.Distance;

namespace Tavelin.MapImport;

/// <summary>
/// Who can spread to whom: land borders from world-countries; sea links between shapes closer than
/// <see cref="SeaLinkDistance"/> whose shortest line crosses no third country; for an island country left
/// with fewer than <see cref="MinimumLinks"/> links, its nearest others by such lines; last, the closest
/// pairs that join what is still apart.
/// </summary>
public sealed class BorderGraph
{
    /// <summary>Map units (the map is 20.8 wide); about 450 km at the equator.</summary>
    public const double SeaLinkDistance = 0.25;

    /// <summary>Links the map's edge cuts: the Bering Strait lies between its two ends.</summary>
    public static readonly IReadOnlyList<(string A, string B)> AcrossTheEdge = [("RUS", "USA")];

    /// <summary>Islands far out at sea (Iceland, New Zealand) would otherwise hang on a single link.</summary>
    public const int MinimumLinks = 2;

    private readonly SortedDictionary<string, SortedSet<string>> _links = new(StringComparer.Ordinal);
    private readonly List<(string A, string B, double Distance)> _islandLinks = [];

    private BorderGraph(IEnumerable<string> ids)
    {
        foreach (var id in ids)
        {
            _links[id] = new SortedSet<string>(StringComparer.Ordinal);
        }
    }

    public int LandLinks { get; private set; }

    public int SeaLinks { get; private set; }

    /// <summary>Links added for islands by <see cref="MinimumLinks"/>, with their distance.</summary>
    public IReadOnlyList<(string A, string B, double Distance)> IslandLinks => _islandLinks;

    /// <summary>Links added to join parts of the graph that were still apart, with their distance.</summary>
    public IReadOnlyList<(string A, string B, double Distance)> Joins { get; private set; } = [];

    public int LinkCount => _links.Values.Sum(s => s.Count) / 2;

    public IReadOnlyCollection<string> Neighbours(string id) => _links[id];

    public static BorderGraph Build(
        IReadOnlyDictionary<string, MultiPolygon> shapes,
        IReadOnlyDictionary<string, WorldCountry> countries)
    {
        var graph = new BorderGraph(shapes.Keys);
        var landBorders = shapes.Keys.ToDictionary(
            id => id, id => countries[id].Borders.Where(shapes.ContainsKey).ToList(), StringComparer.Ordinal);
        foreach (var (a, b) in landBorders.SelectMany(p => p.Value.Select(n => (p.Key, n))))
        {
            graph.LandLinks += graph.Link(a, b) ? 1 : 0;
        }

        foreach (var (a, b) in AcrossTheEdge)
        {
            graph.SeaLinks += graph.Link(a, b) ? 1 : 0;
        }

        var pairs = Distances(shapes);
        var sea = new SeaLines(shapes);
        foreach (var (a, b, _) in pairs.Where(p => p.Distance < SeaLinkDistance && sea.IsClear(p.A, p.B)))
        {
            graph.SeaLinks += graph.Link(a, b) ? 1 : 0;
        }

        foreach (var island in landBorders.Where(b => b.Value.Count == 0).Select(b => b.Key))
        {
            graph.LinkNearest(island, pairs, sea);
        }

        graph.Joins = graph.JoinComponents(pairs);
        return graph;
    }

    public bool IsSymmetric() => _links.All(p => p.Value.All(n => _links[n].Contains(p.Key)));

    public bool IsConnected() => ReachableFrom(_links.Keys.First()).Count == _links.Count;

    private void LinkNearest(string island, List<(string A, string B, double Distance)> pairs, SeaLines sea)
    {
        foreach (var (a, b, distance) in pairs.Where(p => p.A == island || p.B == island))
        {
            if (_links[island].Count >= MinimumLinks)
            {
                return;
            }

            if (!_links[a].Contains(b) && sea.IsClear(a, b))
            {
                Link(a, b);
                _islandLinks.Add((a, b, distance));
            }
        }
    }

    /// <summary>Adds the link both ways; true when it is new.</summary>
    private bool Link(string a, string b)
    {
        var added = _links[a].Add(b);
        _links[b].Add(a);
        return added;
    }

    // Kruskal over the pairs by distance: each accepted pair is the closest between two parts still apart.
    private List<(string A, string B, double Distance)> JoinComponents(IEnumerable<(string A, string B, double Distance)> pairs)
    {
        var part = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var id in _links.Keys.Where(id => !part.ContainsKey(id)))
        {
            foreach (var member in ReachableFrom(id))
            {
                part[member] = id;
            }
        }

        string Root(string id) => part[id] == id ? id : part[id] = Root(part[id]);

        var joins = new List<(string, string, double)>();
        foreach (var (a, b, distance) in pairs)
        {
            var (ra, rb) = (Root(a), Root(b));
            if (ra != rb)
            {
                part[ra] = rb;
                Link(a, b);
                joins.Add((a, b, distance));
            }
        }

        return joins;
    }

    private HashSet<string> ReachableFrom(string start)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal) { start };
        var queue = new Queue<string>([start]);
        while (queue.TryDequeue(out var id))
        {
            foreach (var n in _links[id].Where(seen.Add))
            {
                queue.Enqueue(n);
            }
        }

        return seen;
    }

    /// <summary>Shortest distance between every two shapes, nearest first, ties in id order.</summary>
    private static List<(string A, string B, double Distance)> Distances(IReadOnlyDictionary<string, MultiPolygon> shapes)
    {
        var ids = shapes.Keys.Order(StringComparer.Ordinal).ToArray();
        var indexed = ids.ToDictionary(id => id, id => new IndexedFacetDistance(shapes[id]), StringComparer.Ordinal);
        var pairs = new List<(string, string, double)>();
        for (var i = 0; i < ids.Length; i++)
        {
            for (var j = i + 1; j < ids.Length; j++)
            {
                pairs.Add((ids[i], ids[j], indexed[ids[i]].Distance(shapes[ids[j]])));
            }
        }

        return [.. pairs.OrderBy(p => p.Item3).ThenBy(p => p.Item1, StringComparer.Ordinal).ThenBy(p => p.Item2, StringComparer.Ordinal)];
    }
}
