using System.Text.Json;
using System.Text.Json.Serialization;
using Tavelin.Engine.Services;

namespace Tavelin.Game.Data;

/// <summary>Reads data assets from JSON strictly: unknown fields, wrong types and bad enum names are errors.</summary>
public static class DataFile
{
    public static readonly JsonSerializerOptions Options = new()
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
    };

    /// <summary>Reads a file of assets/data; the name in messages is the file name.</summary>
    public static T Read<T>(string fileName) => Parse<T>(fileName, ReadText(AssetPaths.Data(fileName), fileName));

    public static T Parse<T>(string fileName, string json)
    {
        try
        {
            return JsonSerializer.Deserialize<T>(json, Options) ?? throw new DataException($"{fileName}: the file holds null.");
        }
        catch (JsonException exception)
        {
            var where = exception.Path is { Length: > 0 } path ? path : "$";
            var line = exception.LineNumber is { } number ? $" (line {number + 1})" : string.Empty;
            throw new DataException($"{fileName}: {where}{line}: {FirstSentence(exception.Message)}", exception);
        }
    }

    private static string ReadText(string path, string fileName)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new DataException($"{fileName}: cannot be read: {exception.Message}", exception);
        }
    }

    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}
