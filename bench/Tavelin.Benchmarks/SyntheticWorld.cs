using System.Globalization;
using System.Text.Json.Nodes;
using Tavelin.Engine.Services;
using Tavelin.Game.Data;
using Tavelin.Game.World;

namespace Tavelin.Benchmarks;

/// <summary>
/// The shipped map, or copies of it side by side: each copy's countries get a suffixed key and border only
/// countries of their own copy, so every copy is the shipped world again and the cost per country stays the same.
/// </summary>
public static class SyntheticWorld
{
    public const int ShippedCountries = 173;

    /// <summary>The world's localization with a name for every copied country, in both languages.</summary>
    public static Localization Localization(int copies)
    {
        var shipped = Engine.Services.Localization.Load(AssetPaths.Localization);
        var texts = new Dictionary<string, IReadOnlyDictionary<string, string>>(StringComparer.Ordinal);
        foreach (var language in shipped.Languages)
        {
            shipped.SetLanguage(language);
            var table = shipped.Keys(language).ToDictionary(key => key, shipped.Get, StringComparer.Ordinal);
            foreach (var key in table.Keys.Where(key => key.StartsWith("Country_", StringComparison.Ordinal)).ToList())
            {
                for (var copy = 1; copy < copies; copy++)
                {
                    table[CopyKey(key, copy)] = table[key];
                }
            }

            texts[language] = table;
        }

        return Engine.Services.Localization.FromTexts(texts);
    }

    public static WorldMap Map(int copies, Localization localization)
    {
        var countries = JsonNode.Parse(File.ReadAllText(AssetPaths.Data(WorldMap.CountriesFile)))!.AsArray();
        var geometry = JsonNode.Parse(File.ReadAllText(AssetPaths.Data(WorldMap.GeometryFile)))!;
        var shapes = geometry["countries"]!.AsArray();
        var allCountries = new JsonArray();
        var allShapes = new JsonArray();
        for (var copy = 0; copy < copies; copy++)
        {
            foreach (var country in countries)
            {
                var clone = country!.DeepClone();
                clone["CountryID"] = CopyKey(clone["CountryID"]!.GetValue<string>(), copy);
                clone["Borders"] = new JsonArray([.. clone["Borders"]!.AsArray().Select(border => (JsonNode)CopyKey(border!.GetValue<string>(), copy))]);
                allCountries.Add(clone);
            }

            // Copies stand in a row to the east, 20 map units apart, so rays and presses find their own copy.
            var shift = 20f * copy;
            foreach (var shape in shapes)
            {
                var clone = shape!.DeepClone();
                clone["id"] = CopyKey(clone["id"]!.GetValue<string>(), copy);
                ShiftPairs(clone["anchor"]!.AsArray(), shift);
                ShiftPairs(clone["vertices"]!.AsArray(), shift);
                foreach (var ring in clone["outlines"]!.AsArray())
                {
                    ShiftPairs(ring!.AsArray(), shift);
                }

                allShapes.Add(clone);
            }
        }

        var list = DataFile.Parse<List<CountryData>>(WorldMap.CountriesFile, allCountries.ToJsonString());
        var map = DataFile.Parse<MapGeometry>(WorldMap.GeometryFile, new JsonObject { ["countries"] = allShapes }.ToJsonString());
        return WorldMap.From([.. list.OrderBy(country => country.CountryID, StringComparer.Ordinal)], map, localization);
    }

    private static string CopyKey(string key, int copy) =>
        copy == 0 ? key : string.Create(CultureInfo.InvariantCulture, $"{key}_{copy}");

    private static void ShiftPairs(JsonArray pairs, float shift)
    {
        for (var i = 0; i < pairs.Count; i += 2)
        {
            pairs[i] = pairs[i]!.GetValue<float>() + shift;
        }
    }
}
