using System.Text.Json;

namespace Tavelin.MapImport;

/// <summary>Reads world-countries' countries.json.</summary>
public static class WorldCountriesReader
{
    public static IReadOnlyList<WorldCountry> Read(string path)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(path));
        return [.. document.RootElement.EnumerateArray().Select(ReadOne)];
    }

    private static WorldCountry ReadOne(JsonElement e)
    {
        var name = e.GetProperty("name");
        return new WorldCountry(
            e.GetProperty("cca3").GetString()!,
            e.GetProperty("cca2").GetString()!,
            e.GetProperty("ccn3").GetString()!,
            name.GetProperty("common").GetString()!,
            name.GetProperty("official").GetString()!,
            Strings(e.GetProperty("altSpellings")),
            e.GetProperty("translations").GetProperty("rus").GetProperty("common").GetString()!,
            Strings(e.GetProperty("borders")));
    }

    private static string[] Strings(JsonElement array) => [.. array.EnumerateArray().Select(x => x.GetString()!)];
}
