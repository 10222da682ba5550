using System.Text.Json;
using System.Text.Json.Serialization;
using Tavelin.Engine.Services;
using Tavelin.Game.Data;

namespace Tavelin.Game.Core;

/// <summary>A fixed amount, or a random one in [min, max] drawn anew on every read.</summary>
public sealed class ValueSelector : IJsonOnDeserialized
{
    [JsonInclude]
    [JsonPropertyName("ValueType")]
    public ValueType _valueType;

    [JsonInclude]
    [JsonPropertyName("FixedValue")]
    [DataRange(-1e9, 1e9)]
    public float _fixedValue;

    [JsonInclude]
    [JsonPropertyName("MinValue")]
    [DataRange(-1e9, 1e9)]
    public float _minValue;

    [JsonInclude]
    [JsonPropertyName("MaxValue")]
    [DataRange(-1e9, 1e9)]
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

    /// <summary>A random range read upside down would draw outside what its author meant.</summary>
    void IJsonOnDeserialized.OnDeserialized()
    {
        if (_valueType == ValueType.Random && _minValue > _maxValue)
        {
            throw new JsonException(FormattableString.Invariant($"MinValue: {_minValue} is above MaxValue {_maxValue}"));
        }
    }
}
