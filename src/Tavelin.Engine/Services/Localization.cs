using System.Text.Json;

namespace Tavelin.Engine.Services;

/// <summary>Key to text in the current language; one folder of flat JSON files per language.</summary>
public sealed class Localization
{
    public const string DefaultLanguage = "English";

    private readonly Dictionary<string, Dictionary<string, string>> _texts;
    private readonly HashSet<(string Language, string Key)> _reportedMissing = [];

    private Localization(Dictionary<string, Dictionary<string, string>> texts)
    {
        _texts = texts;
        Languages = [.. texts.Keys.Order(StringComparer.Ordinal)];
        CurrentLanguage = texts.ContainsKey(DefaultLanguage) ? DefaultLanguage : Languages.Count > 0 ? Languages[0] : "";
    }

    public event Action? LanguageChanged;

    public IReadOnlyList<string> Languages { get; }

    public string CurrentLanguage { get; private set; }

    public static Localization Empty() => new([]);

    /// <summary>Texts given in code, language to key to text; for tests and tools.</summary>
    public static Localization FromTexts(IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> texts) =>
        new(texts.ToDictionary(
            language => language.Key,
            language => new Dictionary<string, string>(language.Value, StringComparer.Ordinal),
            StringComparer.Ordinal));

    /// <summary>Reads every language folder under the directory; throws <see cref="LocalizationException"/> on bad data.</summary>
    public static Localization Load(string directory)
    {
        if (!Directory.Exists(directory))
        {
            throw new LocalizationException($"localization folder not found: {directory}");
        }

        var texts = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (var folder in Directory.GetDirectories(directory).Order(StringComparer.Ordinal))
        {
            texts[Path.GetFileName(folder)] = LoadLanguage(folder);
        }

        return new Localization(texts);
    }

    public void SetLanguage(string name)
    {
        if (!_texts.ContainsKey(name))
        {
            var known = Languages.Count == 0 ? "none" : string.Join(", ", Languages);
            throw new ArgumentException($"unknown language \"{name}\"; known languages: {known}", nameof(name));
        }

        if (name == CurrentLanguage)
        {
            return;
        }

        CurrentLanguage = name;
        LanguageChanged?.Invoke();
    }

    /// <summary>The text of the key in the current language, or the key itself when it has none.</summary>
    public string Get(string key)
    {
        if (_texts.TryGetValue(CurrentLanguage, out var table) && table.TryGetValue(key, out var text))
        {
            return text;
        }

        // Once per key and language: a missing text is drawn every frame.
        if (_reportedMissing.Add((CurrentLanguage, key)))
        {
            Log.Error(CurrentLanguage.Length == 0
                ? $"missing localization key: {key}"
                : $"missing localization key: {key} ({CurrentLanguage})");
        }

        return key;
    }

    public bool Has(string key, string language) =>
        _texts.TryGetValue(language, out var table) && table.ContainsKey(key);

    /// <summary>The keys of a language in ordinal order; none for a language that is not loaded.</summary>
    public IEnumerable<string> Keys(string language) =>
        _texts.TryGetValue(language, out var table) ? table.Keys.Order(StringComparer.Ordinal) : [];

    private static Dictionary<string, string> LoadLanguage(string folder)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        var origins = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            foreach (var (key, text) in ReadFile(file))
            {
                if (origins.TryGetValue(key, out var first))
                {
                    var where = first == file ? $"twice in {file}" : $"in both {first} and {file}";
                    throw new LocalizationException($"localization key \"{key}\" is defined {where}");
                }

                origins[key] = file;
                texts[key] = text;
            }
        }

        return texts;
    }

    private static List<KeyValuePair<string, string>> ReadFile(string file)
    {
        try
        {
            using var stream = File.OpenRead(file);
            using var document = JsonDocument.Parse(stream, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new LocalizationException($"{file}: expected an object of key to text, found {document.RootElement.ValueKind}");
            }

            var entries = new List<KeyValuePair<string, string>>();
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.String)
                {
                    throw new LocalizationException($"{file}: the text of \"{property.Name}\" is not a string");
                }

                entries.Add(new(property.Name, property.Value.GetString()!));
            }

            return entries;
        }
        catch (JsonException exception)
        {
            throw new LocalizationException($"{file}: not valid JSON: {exception.Message}", exception);
        }
        catch (IOException exception)
        {
            throw new LocalizationException($"{file}: cannot be read: {exception.Message}", exception);
        }
    }
}
