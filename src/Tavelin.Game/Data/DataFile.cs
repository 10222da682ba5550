using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Tavelin.Engine.Services;

namespace Tavelin.Game.Data;

/// <summary>
/// Reads data assets from JSON strictly: unknown fields, wrong types, bad enum names, nulls, missing fields and
/// numbers that are not finite are errors. Whatever the JSON library throws becomes one <see cref="DataException"/>
/// line naming the file, the entry and the field.
/// </summary>
public static class DataFile
{
    public static readonly JsonSerializerOptions Options = CreateOptions();

    /// <summary>Reads a file of assets/data; the name in messages is the file name.</summary>
    public static T Read<T>(string fileName) => Parse<T>(fileName, ReadText(AssetPaths.Data(fileName), fileName));

    public static T Parse<T>(string fileName, string json)
    {
        // Outside the try: a type without a contract is a fault of the code, not of the file.
        var contract = (JsonTypeInfo<T>)Options.GetTypeInfo(typeof(T));
        try
        {
            var value = JsonSerializer.Deserialize(json, contract) ?? throw new DataException($"{fileName}: (the whole file): holds null");
            DataRules.CheckNoNullItem(value, "$");
            return value;
        }
        catch (Exception exception) when (exception is not (DataException or OutOfMemoryException))
        {
            throw DataErrorLine.From(fileName, typeof(T), json, exception);
        }
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            RespectNullableAnnotations = true,
            Converters = { new FiniteSingleConverter(), new FiniteDoubleConverter(), new NonNullStringConverter() },
            TypeInfoResolver = DataContext.Default.WithAddedModifier(DataRules.Apply),
        };
        foreach (var converter in DataEnums.Converters())
        {
            options.Converters.Add(converter);
        }

        return options;
    }

    private static string ReadText(string path, string fileName)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new DataException($"{fileName}: cannot be read: {DataErrorLine.Clean(exception.Message)}", exception);
        }
    }
}
