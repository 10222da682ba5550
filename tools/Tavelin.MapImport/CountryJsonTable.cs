using System.Text.Json;

namespace Tavelin.MapImport;

/// <summary>
/// One country-json file. Its files key countries by English name, and the spelling differs from
/// file to file, so a country is looked up under each of its known names in turn.
/// </summary>
public sealed class CountryJsonTable
{
    private readonly Dictionary<string, JsonElement> _byName = new(StringComparer.OrdinalIgnoreCase);

    public CountryJsonTable(string path, string field)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(path));
        foreach (var entry in document.RootElement.EnumerateArray())
        {
            // Some files list a country twice under two spellings; the first entry is kept.
            _byName.TryAdd(entry.GetProperty("country").GetString()!, entry.GetProperty(field).Clone());
        }
    }

    /// <summary>The value under the first of the names that the file knows, or null when it has none or null.</summary>
    public JsonElement? Find(IEnumerable<string> names)
    {
        foreach (var name in names)
        {
            if (_byName.TryGetValue(name, out var value))
            {
                return value.ValueKind == JsonValueKind.Null ? null : value;
            }
        }

        return null;
    }

    public IEnumerable<KeyValuePair<string, JsonElement>> Entries() => _byName;
}
