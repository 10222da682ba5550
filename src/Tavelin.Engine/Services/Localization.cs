using System.Text.Json;

namespace Tavelin.Engine.Services;

/// <summary>Key to text in the current language; one folder of flat JSON files per language.</summary>
public sealed class Localization
{
    public const string DefaultLanguage = "English";

    private readonly Dictionary<string, Dictionary<string, string>> _texts;
    private readonly Dictionary<string, Dictionary<string, string>> _origins = new(StringComparer.Ordinal);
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
        var origins = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (var folder in Directory.GetDirectories(directory).Order(StringComparer.Ordinal))
        {
            var language = Path.GetFileName(folder);
            (texts[language], origins[language]) = LoadLanguage(folder);
        }

        var localization = new Localization(texts);
        foreach (var (language, files) in origins)
        {
            localization._origins[language] = files;
        }

        return localization;
    }

    /// <summary>
    /// Throws <see cref="LocalizationException"/> when one of the languages is not loaded or lacks a key that
    /// another has: a player of that language would otherwise read keys.
    /// </summary>
    public void CheckComplete(IEnumerable<string> languages)
    {
        foreach (var language in languages)
        {
            if (!_texts.ContainsKey(language))
            {
                throw new LocalizationException($"localization: the language folder {language} is missing");
            }
        }

        foreach (var (language, table) in _texts.OrderBy(pair => pair.Key, StringComparer.Ordinal))
        {
            foreach (var (other, otherTable) in _texts.OrderBy(pair => pair.Key, StringComparer.Ordinal))
            {
                var missing = otherTable.Keys.Order(StringComparer.Ordinal).FirstOrDefault(key => !table.ContainsKey(key));
                if (missing is not null)
                {
                    var origin = _origins.TryGetValue(other, out var files) && files.TryGetValue(missing, out var file) ? $" ({other} has it in {Path.GetFileName(file)})" : string.Empty;
                    throw new LocalizationException($"localization: {language}: \"{missing}\" is missing{origin}");
                }
            }
        }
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

    /// <summary>Every text of every language, for the font's character set.</summary>
    public IEnumerable<string> AllTexts() => _texts.Values.SelectMany(table => table.Values);

    private static (Dictionary<string, string> Texts, Dictionary<string, string> Origins) LoadLanguage(string folder)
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

        return (texts, origins);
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
                    throw new LocalizationException($"{file}: the text of \"{Clean(property.Name)}\" is not a string");
                }

                entries.Add(new(property.Name, property.Value.GetString()!));
            }

            return entries;
        }
        catch (JsonException exception)
        {
            var line = exception.LineNumber is { } number ? $" (line {number + 1})" : string.Empty;
            throw new LocalizationException($"{file}: not valid JSON: {Clean(exception.Message)}{line}", exception);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new LocalizationException($"{file}: cannot be read: {Clean(exception.Message)}", exception);
        }
    }

    // A damaged file must not put its raw bytes on the terminal: no control characters, no endless lines.
    private static string Clean(string text)
    {
        var cut = text.IndexOf(" Path:", StringComparison.Ordinal);
        var kept = cut >= 0 ? text[..cut] : text;
        var clean = new string([.. kept.Take(160).Select(character => char.IsControl(character) || char.IsSurrogate(character) || character == '\uFFFD' ? '?' : character)]);
        return kept.Length > 160 ? clean + "…" : clean;
    }
}
