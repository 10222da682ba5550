using System.Text;

namespace Tavelin.MapImport;

/// <summary>Writes the game's data and localization files, one entry per line group, sorted by id.</summary>
public static class AssetWriter
{
    public static void WriteCountries(string path, IReadOnlyList<CountryRecord> countries)
    {
        var text = new StringBuilder("[\n");
        for (var i = 0; i < countries.Count; i++)
        {
            var c = countries[i];
            text.Append("  {\n")
                .Append($"    \"CountryID\": {JsonText.Quote(c.CountryID)},\n")
                .Append($"    \"Population\": {c.Population},\n")
                .Append($"    \"MinBonusPopulation\": {c.MinBonusPopulation},\n")
                .Append($"    \"MaxBonusPopulation\": {c.MaxBonusPopulation},\n")
                .Append($"    \"CountrynName\": {JsonText.Quote(c.CountrynName)},\n")
                .Append($"    \"MilitancyType\": {JsonText.Quote(c.MilitancyType.ToString())},\n")
                .Append($"    \"WelfareType\": {JsonText.Quote(c.WelfareType.ToString())},\n")
                .Append($"    \"AdvancedType\": {JsonText.Quote(c.AdvancedType.ToString())},\n")
                .Append($"    \"ReligionType\": {JsonText.Quote(c.ReligionType.ToString())},\n")
                .Append($"    \"Borders\": [{string.Join(", ", c.Borders.Select(JsonText.Quote))}]\n")
                .Append(i + 1 < countries.Count ? "  },\n" : "  }\n");
        }

        JsonText.Save(path, text.Append("]\n"));
    }

    public static void WriteMap(string path, IReadOnlyList<CountryMesh> meshes)
    {
        var text = new StringBuilder("{\n  \"countries\": [\n");
        for (var i = 0; i < meshes.Count; i++)
        {
            var m = meshes[i];
            text.Append("    {\n")
                .Append($"      \"id\": {JsonText.Quote(m.Id)},\n")
                .Append($"      \"anchor\": {JsonText.Points([m.Anchor])},\n")
                .Append($"      \"vertices\": {JsonText.Points(m.Vertices)},\n")
                .Append($"      \"triangles\": [{string.Join(", ", m.Triangles)}],\n")
                .Append("      \"outlines\": [\n")
                .Append(string.Join(",\n", m.Outlines.Select(o => "        " + JsonText.Points(o))))
                .Append("\n      ]\n")
                .Append(i + 1 < meshes.Count ? "    },\n" : "    }\n");
        }

        JsonText.Save(path, text.Append("  ]\n}\n"));
    }

    public static void WriteNames(string path, IReadOnlyList<(string Id, string Name)> names)
    {
        var lines = names.Select(n => $"  {JsonText.Quote("Country_" + n.Id)}: {JsonText.Quote(n.Name)}");
        JsonText.Save(path, new StringBuilder("{\n").AppendJoin(",\n", lines).Append("\n}\n"));
    }
}
