using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tavelin.Game.Data;

/// <summary>A float in a data asset must be a finite number: 1e300 would otherwise load as infinity.</summary>
internal sealed class FiniteSingleConverter : JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var value = reader.GetDouble();
        return double.IsFinite(value) && Math.Abs(value) <= float.MaxValue
            ? (float)value
            : throw new JsonException("must be a finite number");
    }

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}
