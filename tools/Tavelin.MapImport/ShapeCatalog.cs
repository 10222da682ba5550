using System.Text.Json;
using NetTopologySuite.Features;
using NetTopologySuite.Geometries;
using NetTopologySuite.IO.Converters;
using NetTopologySuite.Operation.Union;

namespace Tavelin.MapImport;

/// <summary>Reads the 110m shapes and sorts them into the game's countries, in longitude and latitude.</summary>
public static class ShapeCatalog
{
    private static readonly JsonSerializerOptions GeoJsonOptions = new() { Converters = { new GeoJsonConverterFactory() } };

    public static SortedDictionary<string, Geometry> Read(string geoJsonPath, IReadOnlyList<WorldCountry> countries)
    {
        var collection = JsonSerializer.Deserialize<FeatureCollection>(File.ReadAllText(geoJsonPath), GeoJsonOptions)
            ?? throw new ImportException($"{geoJsonPath} holds no feature collection");
        var byNumeric = countries.Where(c => c.Ccn3.Length > 0).ToDictionary(c => c.Ccn3, c => c.Cca3, StringComparer.Ordinal);

        var pieces = new SortedDictionary<string, List<(IFeature Source, Polygon Polygon)>>(StringComparer.Ordinal);
        foreach (var feature in collection)
        {
            var id = CountryId(feature, byNumeric);
            id = ShapeRules.MergedInto.GetValueOrDefault(id, id);
            if (ShapeRules.Dropped.Contains(id))
            {
                continue;
            }

            foreach (var polygon in Polygons(feature.Geometry))
            {
                var owner = id == ShapeRules.FrenchGuianaHost && polygon.EnvelopeInternal.MaxX < ShapeRules.FrenchGuianaEastOf
                    ? ShapeRules.FrenchGuiana
                    : id;
                if (!pieces.TryGetValue(owner, out var list))
                {
                    pieces[owner] = list = [];
                }

                list.Add((feature, polygon));
            }
        }

        var result = new SortedDictionary<string, Geometry>(StringComparer.Ordinal);
        foreach (var (id, list) in pieces)
        {
            // Only shapes merged from several features are unioned; the rest keep their rings as drawn.
            var polygons = list.Select(p => p.Polygon).ToList();
            var merged = list.Select(p => p.Source).Distinct().Count() > 1
                ? UnaryUnionOp.Union(polygons)
                : polygons[0].Factory.CreateMultiPolygon([.. polygons]);
            if (ShapeRules.WrappedEast.Contains(id))
            {
                var shifted = merged.Copy();
                shifted.Apply(new ShiftPastAntimeridian());
                shifted.GeometryChanged();

                // The pieces cut at 180° now share an edge there; union joins them into one.
                merged = UnaryUnionOp.Union(shifted);
            }

            if (Enumerable.Range(0, merged.NumGeometries).Any(i => merged.GetGeometryN(i).EnvelopeInternal.Width > 180))
            {
                throw new ImportException($"{id} has a piece that wraps round the 180° meridian");
            }

            result[id] = merged;
        }

        return result;
    }

    private static string CountryId(IFeature feature, Dictionary<string, string> byNumeric)
    {
        var name = feature.Attributes["name"]?.ToString() ?? "";
        var numeric = (feature as IUnique)?.Id?.ToString();
        if (numeric is not null && byNumeric.TryGetValue(numeric, out var id))
        {
            return id;
        }

        return ShapeRules.Uncoded.TryGetValue(name, out var host) ? host
            : throw new ImportException($"shape '{name}' (code {numeric ?? "none"}) matches no country and no rule");
    }

    private static IEnumerable<Polygon> Polygons(Geometry geometry) => geometry switch
    {
        Polygon p => [p],
        MultiPolygon m => m.Geometries.Cast<Polygon>(),
        _ => throw new ImportException($"unexpected geometry {geometry.GeometryType}"),
    };

    /// <summary>Moves western-hemisphere points a full turn east, so rings cut at 180° join up again.</summary>
    private sealed class ShiftPastAntimeridian : IEntireCoordinateSequenceFilter
    {
        public bool Done => false;

        public bool GeometryChanged => true;

        public void Filter(CoordinateSequence seq)
        {
            for (var i = 0; i < seq.Count; i++)
            {
                if (seq.GetX(i) < 0)
                {
                    seq.SetX(i, seq.GetX(i) + 360);
                }
            }
        }
    }
}
