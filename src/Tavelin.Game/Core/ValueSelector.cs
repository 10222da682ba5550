using System.Text.Json.Serialization;
using Tavelin.Engine.Services;

namespace Tavelin.Game.Core;

/// <summary>A fixed amount, or a random one in [min, max] drawn anew on every read.</summary>
public sealed class ValueSelector
{
    [JsonInclude]
    [JsonPropertyName("ValueType")]
    public ValueType _valueType;

    [JsonInclude]
    [JsonPropertyName("FixedValue")]
    public float _fixedValue;

    [JsonInclude]
    [JsonPropertyName("MinValue")]
    public float _minValue;

    [JsonInclude]
    [JsonPropertyName("MaxValue")]
    public float _maxValue;

    public ValueSelector()
        : this(ValueType.Fixed)
    {
    }

    public ValueSelector(ValueType valueType = ValueType.Fixed, float fixedValue = 0f, float minValue = 0f, float maxValue = 0f)
    {
        _valueType = valueType;
        _fixedValue = fixedValue;
        _minValue = minValue;
        _maxValue = maxValue;
    }

    [JsonIgnore]
    public float Value => _valueType switch
    {
        ValueType.Fixed => _fixedValue,
        ValueType.Random => RandomService.Shared.Range(_minValue, _maxValue),
        _ => 0f,
    };
}
