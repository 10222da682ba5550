using NetTopologySuite.Geometries;

namespace Tavelin.MapImport;

/// <summary>Runs the whole import: shapes, meshes, facts, traits, borders, checks, files.</summary>
public static class MapImporter
{
    public const int MaxTriangles = 40_000;

    public static int Run(ImportOptions options, TextWriter output, TextWriter errors)
    {
        var world = WorldCountriesReader.Read(Path.Combine(options.NodeModules, "world-countries", "countries.json"));
        var byId = world.ToDictionary(c => c.Cca3, StringComparer.Ordinal);
        var shapes = MapPlane.Place(ShapeCatalog.Read(options.GeoJson, world), output);
        var meshes = shapes.Select(s => MeshBuilder.Build(s.Key, s.Value)).ToList();
        var graph = BorderGraph.Build(shapes, byId);
        var factsReader = new CountryFactsReader(Path.Combine(options.NodeModules, "country-json", "src"));
        long PopulationOf(string id) => factsReader.Read(byId[id]).Population ?? HandFacts.Population.GetValueOrDefault(id);
        var records = shapes.Keys.Select(id => Record(byId[id], factsReader.Read(byId[id]), PopulationOf, graph)).ToList();

        foreach (var (a, b, distance) in graph.IslandLinks)
        {
            output.WriteLine($"note: island link {a}-{b}, {JsonText.Number(distance)} apart");
        }

        foreach (var (a, b, distance) in graph.Joins)
        {
            output.WriteLine($"note: joined {a}-{b}, {JsonText.Number(distance)} apart");
        }

        output.WriteLine("note: traits " + Spread(records));
        var triangles = meshes.Sum(m => m.TriangleCount);
        var connected = graph.IsConnected();
        output.WriteLine(
            $"countries={records.Count} triangles={triangles} borders={graph.LinkCount} " +
            $"(land {graph.LandLinks}, sea {graph.SeaLinks}, island {graph.IslandLinks.Count}, joining {graph.Joins.Count}) connected={(connected ? "yes" : "no")}");

        var failures = Check(shapes, records, byId, graph, triangles);
        foreach (var failure in failures)
        {
            errors.WriteLine($"map import failed: {failure}");
        }

        if (failures.Count > 0)
        {
            return 1;
        }

        Write(options.RepositoryRoot, records, meshes, byId);
        return 0;
    }

    private static CountryRecord Record(WorldCountry country, CountryFacts facts, Func<string, long> populationOf, BorderGraph graph)
    {
        var id = country.Cca3;

        // A country merged into its neighbour brings its people along.
        var population = populationOf(id) + ShapeRules.MergedInto.Where(m => m.Value == id).Sum(m => populationOf(m.Key));
        if (population > int.MaxValue)
        {
            throw new ImportException($"{id}: population {population} does not fit the game's 32-bit field");
        }

        var traits = TraitRules.Decide(id, facts);
        return new CountryRecord(
            id,
            (int)population,
            0,
            0,
            country.CommonName,
            traits.Militancy,
            traits.Welfare,
            traits.Advanced,
            traits.Religion,
            [.. graph.Neighbours(id)]);
    }

    private static List<string> Check(
        IReadOnlyDictionary<string, MultiPolygon> shapes,
        IReadOnlyList<CountryRecord> records,
        IReadOnlyDictionary<string, WorldCountry> world,
        BorderGraph graph,
        int triangles)
    {
        var failures = new List<string>();
        failures.AddRange(shapes.Where(s => s.Value.Area < ShapeRules.MinimumArea)
            .Select(s => $"{s.Key} is too small to tap ({JsonText.Number(s.Value.Area)} square map units)"));
        failures.AddRange(records.Where(r => r.Population <= 0).Select(r => $"{r.CountryID} has no population"));
        failures.AddRange(records.Where(r => string.IsNullOrWhiteSpace(r.CountrynName) || string.IsNullOrWhiteSpace(world[r.CountryID].RussianName))
            .Select(r => $"{r.CountryID} has no English or Russian name"));
        failures.AddRange(HandFacts.NamedCountries().Where(id => !shapes.ContainsKey(id)).Distinct()
            .Select(id => $"a hand table names {id}, which is not on the map"));
        if (triangles > MaxTriangles)
        {
            failures.Add($"{triangles} triangles, more than {MaxTriangles}");
        }

        if (!graph.IsSymmetric())
        {
            failures.Add("the border graph is not symmetric");
        }

        if (!graph.IsConnected())
        {
            failures.Add("the border graph is not connected");
        }

        return failures;
    }

    private static string Spread(IReadOnlyList<CountryRecord> records)
    {
        static string Count<T>(IEnumerable<T> values) where T : struct, Enum =>
            string.Join(" ", Enum.GetValues<T>().Select(v => $"{v}={values.Count(x => x.Equals(v))}"));
        return string.Join(" | ",
            Count(records.Select(r => r.MilitancyType)),
            Count(records.Select(r => r.WelfareType)),
            Count(records.Select(r => r.AdvancedType)),
            Count(records.Select(r => r.ReligionType)));
    }

    private static void Write(
        string root,
        IReadOnlyList<CountryRecord> records,
        IReadOnlyList<CountryMesh> meshes,
        IReadOnlyDictionary<string, WorldCountry> world)
    {
        AssetWriter.WriteCountries(Path.Combine(root, "assets", "data", "countries.json"), records);
        AssetWriter.WriteMap(Path.Combine(root, "assets", "data", "map.json"), meshes);
        var ids = records.Select(r => r.CountryID).ToList();
        AssetWriter.WriteNames(
            Path.Combine(root, "assets", "localization", "English", "countries.json"),
            [.. ids.Select(id => (id, world[id].CommonName))]);
        AssetWriter.WriteNames(
            Path.Combine(root, "assets", "localization", "Russian", "countries.json"),
            [.. ids.Select(id => (id, world[id].RussianName))]);
    }
}
