using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Tavelin.Game.Data;

/// <summary>Turns whatever the JSON library threw into one short line: file, entry, field, problem.</summary>
internal static partial class DataErrorLine
{
    private const int MaxProblemLength = 200;
    private const int MaxTokenLength = 40;
    private const string WholeEntry = "(the whole entry)";

    // The fields that name an entry, so the line says which one without counting.
    private static readonly string[] IdFields = ["AbilityID", "CountryID", "EventID", "ActiveAbilityType", "Type", "BubbleType", "EventType", "FeatureType", "id"];

    public static DataException From(string fileName, Type root, string json, Exception exception)
    {
        var path = PathOf(exception);
        var (entry, field) = Split(root, json, path);
        var problem = Problem(exception);
        var missing = MissingMember().Match(exception.Message);
        if (missing.Success)
        {
            field = Under(field, Clean(missing.Groups[1].Value));
            problem = "is missing";
        }
        else if (exception is NotSupportedException && exception.Message.Contains("type discriminator", StringComparison.Ordinal))
        {
            field = Under(field, "kind");
            problem = "is missing: it names the entry's type";
        }
        else if (exception.Message.Contains("doesn't allow setting null values", StringComparison.Ordinal))
        {
            problem = "must not be null";
        }
        else if (exception is JsonException && exception.InnerException is null && OwnField().Match(problem) is { Success: true } own)
        {
            // Our own checks of a whole object start their message with the field they found wrong.
            field = Under(field, own.Groups[1].Value);
            problem = own.Groups[2].Value;
        }

        if (exception is JsonException { LineNumber: { } line })
        {
            problem += string.Create(CultureInfo.InvariantCulture, $" (line {line + 1})");
        }

        return new DataException($"{fileName}: {entry}: {field}: {problem}", exception);
    }

    /// <summary>Control characters out and long tokens cut, so garbage in a file never reaches the terminal raw.</summary>
    public static string Clean(string text)
    {
        var cut = LongToken().Replace(text, match => match.Value[..MaxTokenLength] + "…");
        var clean = new StringBuilder(cut.Length);
        foreach (var character in cut)
        {
            clean.Append(char.IsControl(character) || character == '\uFFFD' || char.IsSurrogate(character) ? '?' : character);
        }

        return clean.Length > MaxProblemLength ? clean.ToString(0, MaxProblemLength) + "…" : clean.ToString();
    }

    public static string TokenName(JsonTokenType token) => token switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "a list",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "true or false",
        JsonTokenType.Null => "null",
        _ => "not a text",
    };

    private static string PathOf(Exception exception)
    {
        for (var current = exception; current is not null; current = current.InnerException)
        {
            if (current is JsonException { Path: { Length: > 0 } path })
            {
                return path;
            }

            var match = MessagePath().Match(current.Message);
            if (match.Success)
            {
                return match.Groups[1].Value;
            }
        }

        return "$";
    }

    private static string Problem(Exception exception)
    {
        var message = exception.Message;
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut >= 0)
        {
            message = message[..cut];
        }

        return Clean(message.TrimEnd('.', ' '));
    }

    // "$.StartedEvents[3].Trigger.NeededCount" gives the entry "StartedEvents entry 4 (EventID 12)" and the field
    // "Trigger.NeededCount"; a path without a list index belongs to the file's one object.
    private static (string Entry, string Field) Split(Type root, string json, string path)
    {
        var open = path.IndexOf('[', StringComparison.Ordinal);
        var close = open < 0 ? -1 : path.IndexOf(']', open);
        if (close < 0 || !int.TryParse(path.AsSpan(open + 1, close - open - 1), NumberStyles.None, CultureInfo.InvariantCulture, out var index))
        {
            var field = path.TrimStart('$').TrimStart('.');
            return (root.IsGenericType ? "the list" : root.Name, field.Length > 0 ? field : WholeEntry);
        }

        var list = path[..open].TrimStart('$').TrimStart('.');
        var inner = path[(close + 1)..].TrimStart('.');
        var id = IdOf(json, list, index);
        var entry = string.Create(CultureInfo.InvariantCulture, $"{(list.Length > 0 ? list + " " : string.Empty)}entry {index + 1}")
            + (id is null ? string.Empty : $" ({id})");
        return (entry, inner.Length > 0 ? inner : WholeEntry);
    }

    private static string? IdOf(string json, string list, int index)
    {
        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var items = document.RootElement;
            if (list.Length > 0 && (items.ValueKind != JsonValueKind.Object || !items.TryGetProperty(list, out items)))
            {
                return null;
            }

            if (items.ValueKind != JsonValueKind.Array || index >= items.GetArrayLength() || items[index].ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            foreach (var name in IdFields)
            {
                if (items[index].TryGetProperty(name, out var value) && value.ValueKind is JsonValueKind.String or JsonValueKind.Number)
                {
                    var text = value.ToString();
                    return Clean($"{name} {(text.Length > MaxTokenLength ? text[..MaxTokenLength] + "…" : text)}");
                }
            }
        }
        catch (JsonException)
        {
            // A file that does not parse has no entry to name beyond its index.
        }

        return null;
    }

    private static string Under(string field, string member) => field == WholeEntry ? member : $"{field}.{member}";

    [GeneratedRegex(@"^([A-Z]\w*): (.+)$")]
    private static partial Regex OwnField();

    [GeneratedRegex("missing required properties including: '([^']*)'")]
    private static partial Regex MissingMember();

    [GeneratedRegex(@"\S{41,}")]
    private static partial Regex LongToken();

    [GeneratedRegex(@"Path: (\$[^ |]*)")]
    private static partial Regex MessagePath();
}
