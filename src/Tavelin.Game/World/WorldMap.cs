using Tavelin.Engine.Services;
using Tavelin.Game.Data;

namespace Tavelin.Game.World;

/// <summary>The countries and their shapes, read and checked together: a broken file stops start-up with one clear line.</summary>
public sealed class WorldMap
{
    public const string CountriesFile = "countries.json";
    public const string GeometryFile = "map.json";

    private WorldMap(List<CountryData> countries, Dictionary<string, CountryShape> shapes)
    {
        Countries = countries;
        Shapes = shapes;
    }

    /// <summary>Countries in the registry's order (sorted by key in the file).</summary>
    public IReadOnlyList<CountryData> Countries { get; }

    public IReadOnlyDictionary<string, CountryShape> Shapes { get; }

    public int TriangleCount => Shapes.Values.Sum(shape => shape.TriangleCount);

    /// <summary>Undirected neighbour links.</summary>
    public int BorderLinks => Countries.Sum(country => country.Borders.Count) / 2;

    public static WorldMap Load(Localization localization) => From(
        DataFile.Read<List<CountryData>>(CountriesFile),
        DataFile.Read<MapGeometry>(GeometryFile),
        localization);

    public static WorldMap From(List<CountryData> countries, MapGeometry geometry, Localization localization)
    {
        var byId = new Dictionary<string, CountryData>(StringComparer.Ordinal);
        foreach (var country in countries)
        {
            CheckCountry(country, byId, localization);
            byId.Add(country.CountryID, country);
        }

        foreach (var country in countries)
        {
            CheckBorders(country, byId);
        }

        var shapes = new Dictionary<string, CountryShape>(StringComparer.Ordinal);
        foreach (var shape in geometry.Countries)
        {
            CheckShape(shape, byId, shapes);
            shapes.Add(shape.Id, shape);
        }

        var unshaped = countries.FirstOrDefault(country => !shapes.ContainsKey(country.CountryID));
        if (unshaped is not null)
        {
            throw DataException.For(GeometryFile, unshaped.CountryID, "id", "the country has no shape");
        }

        return new WorldMap(countries, shapes);
    }

    /// <summary>Whether every country can be reached from the first through neighbours.</summary>
    public bool IsConnected()
    {
        if (Countries.Count == 0)
        {
            return true;
        }

        var byId = Countries.ToDictionary(country => country.CountryID, StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal) { Countries[0].CountryID };
        var queue = new Queue<string>(seen);
        while (queue.Count > 0)
        {
            foreach (var next in byId[queue.Dequeue()].Borders)
            {
                if (seen.Add(next))
                {
                    queue.Enqueue(next);
                }
            }
        }

        return seen.Count == Countries.Count;
    }

    public string Summary() =>
        $"countries: {Countries.Count} countries, {TriangleCount} triangles, {BorderLinks} border links, {(IsConnected() ? "connected" : "NOT connected")}";

    private static void CheckCountry(CountryData country, Dictionary<string, CountryData> seen, Localization localization)
    {
        var id = country.CountryID;
        if (string.IsNullOrWhiteSpace(id))
        {
            throw DataException.For(CountriesFile, $"entry {seen.Count + 1}", "CountryID", "is empty");
        }

        if (seen.ContainsKey(id))
        {
            throw DataException.For(CountriesFile, id, "CountryID", "is used twice");
        }

        if (country.Population <= 0)
        {
            throw DataException.For(CountriesFile, id, "Population", $"must be above 0, is {country.Population}");
        }

        CheckTrait(id, "MilitancyType", country.MilitancyType);
        CheckTrait(id, "WelfareType", country.WelfareType);
        CheckTrait(id, "AdvancedType", country.AdvancedType);
        CheckTrait(id, "ReligionType", country.ReligionType);
        foreach (var language in localization.Languages)
        {
            if (!localization.Has(country.NameKey, language))
            {
                throw DataException.For(CountriesFile, id, "name", $"\"{country.NameKey}\" is missing in {language}");
            }
        }
    }

    private static void CheckTrait<T>(string id, string field, T value)
        where T : struct, Enum
    {
        if (!Enum.IsDefined(value))
        {
            throw DataException.For(CountriesFile, id, field, $"{value} is not a {typeof(T).Name}");
        }
    }

    private static void CheckBorders(CountryData country, Dictionary<string, CountryData> byId)
    {
        foreach (var border in country.Borders)
        {
            if (border == country.CountryID)
            {
                throw DataException.For(CountriesFile, country.CountryID, "Borders", "names the country itself");
            }

            if (!byId.TryGetValue(border, out var neighbour))
            {
                throw DataException.For(CountriesFile, country.CountryID, "Borders", $"names {border}, which is not a country");
            }

            if (!neighbour.Borders.Contains(country.CountryID))
            {
                throw DataException.For(CountriesFile, country.CountryID, "Borders", $"names {border}, but {border} does not name it back");
            }
        }

        if (country.Borders.Distinct(StringComparer.Ordinal).Count() != country.Borders.Count)
        {
            throw DataException.For(CountriesFile, country.CountryID, "Borders", "names a neighbour twice");
        }
    }

    private static void CheckShape(CountryShape shape, Dictionary<string, CountryData> byId, Dictionary<string, CountryShape> seen)
    {
        if (!byId.ContainsKey(shape.Id))
        {
            throw DataException.For(GeometryFile, shape.Id, "id", "is not a country");
        }

        if (seen.ContainsKey(shape.Id))
        {
            throw DataException.For(GeometryFile, shape.Id, "id", "has two shapes");
        }

        if (shape.Anchor.Length != 2)
        {
            throw DataException.For(GeometryFile, shape.Id, "anchor", "must be [x, y]");
        }

        if (shape.Vertices.Length % 2 != 0 || shape.Vertices.Length == 0)
        {
            throw DataException.For(GeometryFile, shape.Id, "vertices", "must be x, y pairs");
        }

        var vertexCount = shape.Vertices.Length / 2;
        if (shape.Triangles.Length == 0 || shape.Triangles.Length % 3 != 0 || shape.Triangles.Any(index => index < 0 || index >= vertexCount))
        {
            throw DataException.For(GeometryFile, shape.Id, "triangles", $"must be index triples into the {vertexCount} vertices");
        }
    }
}
