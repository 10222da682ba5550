using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tavelin.Game.Data;

/// <summary>No text of a data asset may be null, in a field or in a list (the nullable checks skip list items).</summary>
internal sealed class NonNullStringConverter : JsonConverter<string>
{
    public override bool HandleNull => true;

    public override string Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType == JsonTokenType.String
            ? reader.GetString()!
            : throw new JsonException(reader.TokenType == JsonTokenType.Null ? "must not be null" : $"must be a text, is {DataErrorLine.TokenName(reader.TokenType)}");

    public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) => writer.WriteStringValue(value);
}
