using System.Text.Json.Serialization;
using Tavelin.Game.Data;

namespace Tavelin.Game.Core;

/// <summary>A threshold test filled in the data: the tested value is the argument, the record's value the bound.</summary>
public sealed class ValueComparer
{
    [JsonInclude]
    [JsonPropertyName("ComparsionType")]
    public ComparsionType _comparsionType;

    [JsonInclude]
    [JsonPropertyName("Value")]
    [DataRange(-1e12, 1e12)]
    public float _value;

    public ValueComparer()
    {
    }

    public ValueComparer(ComparsionType comparsionType, float value)
    {
        _comparsionType = comparsionType;
        _value = value;
    }

    public enum ComparsionType
    {
        Equal = 1,
        More = 2,
        MoreOrEqual = 3,
        Less = 4,
        LessOrEqual = 5,
    }

    [JsonIgnore]
    public float Value => _value;

    public bool IsValidValue(int otherValue) => IsValidValue((float)otherValue);

    public bool IsValidValue(float otherValue) => _comparsionType switch
    {
        ComparsionType.Equal => IsEqual(otherValue),
        ComparsionType.More => otherValue > _value,
        ComparsionType.MoreOrEqual => otherValue > _value || IsEqual(otherValue),
        ComparsionType.Less => otherValue < _value,
        ComparsionType.LessOrEqual => otherValue < _value || IsEqual(otherValue),
        _ => false,
    };

    private bool IsEqual(float otherValue) => MathF.Abs(otherValue - _value) < float.Epsilon;
}
