using System.Text.Json.Serialization;
using Tavelin.Game.Core;
using Tavelin.Game.Data;

namespace Tavelin.Game.World;

/// <summary>The religion's starting parameters and the bounds of the growth factors they drive.</summary>
public sealed class ReligionConfig : BaseConfig
{
    public const string FileName = "religion.json";

    [JsonInclude]
    [JsonPropertyName("Popularity")]
    [DataRange(-100, 100)]
    internal float _popularity;

    [JsonInclude]
    [JsonPropertyName("Austerity")]
    [DataRange(-100, 100)]
    internal float _austerity;

    [JsonInclude]
    [JsonPropertyName("Fanaticism")]
    [DataRange(-100, 100)]
    internal float _fanaticism;

    [JsonInclude]
    [JsonPropertyName("PopularityMinValue")]
    [DataRange(-100, 100)]
    internal float _popularityMinValue;

    [JsonInclude]
    [JsonPropertyName("PopularityMaxValue")]
    [DataRange(-100, 100)]
    internal float _popularityMaxValue;

    [JsonInclude]
    [JsonPropertyName("AusterityMinValue")]
    [DataRange(-100, 100)]
    internal float _austerityMinValue;

    [JsonInclude]
    [JsonPropertyName("AusterityMaxValue")]
    [DataRange(-100, 100)]
    internal float _austerityMaxValue;

    [JsonInclude]
    [JsonPropertyName("FanaticismMinValue")]
    [DataRange(-100, 100)]
    internal float _fanaticismMinValue;

    [JsonInclude]
    [JsonPropertyName("FanaticismMaxValue")]
    [DataRange(-100, 100)]
    internal float _fanaticismMaxValue;

    public ReligionConfig()
    {
    }

    public ReligionConfig(
        float popularity,
        float austerity,
        float fanaticism,
        float popularityMinValue = 0f,
        float popularityMaxValue = 1f,
        float austerityMinValue = 0f,
        float austerityMaxValue = 1f,
        float fanaticismMinValue = 0f,
        float fanaticismMaxValue = 2f)
    {
        _popularity = popularity;
        _austerity = austerity;
        _fanaticism = fanaticism;
        _popularityMinValue = popularityMinValue;
        _popularityMaxValue = popularityMaxValue;
        _austerityMinValue = austerityMinValue;
        _austerityMaxValue = austerityMaxValue;
        _fanaticismMinValue = fanaticismMinValue;
        _fanaticismMaxValue = fanaticismMaxValue;
    }

    [JsonIgnore]
    public float Popularity => _popularity;

    [JsonIgnore]
    public float Austerity => _austerity;

    [JsonIgnore]
    public float Fanaticism => _fanaticism;

    [JsonIgnore]
    public float PopularityMinValue => _popularityMinValue;

    [JsonIgnore]
    public float PopularityMaxValue => _popularityMaxValue;

    [JsonIgnore]
    public float AusterityMinValue => _austerityMinValue;

    [JsonIgnore]
    public float AusterityMaxValue => _austerityMaxValue;

    [JsonIgnore]
    public float FanaticismMinValue => _fanaticismMinValue;

    [JsonIgnore]
    public float FanaticismMaxValue => _fanaticismMaxValue;

    /// <summary>A clamp whose lower bound is above its upper bound has no meaning; reject it at load.</summary>
    public ReligionConfig Validated(string fileName)
    {
        CheckBounds(fileName, "Popularity", _popularityMinValue, _popularityMaxValue);
        CheckBounds(fileName, "Austerity", _austerityMinValue, _austerityMaxValue);
        CheckBounds(fileName, "Fanaticism", _fanaticismMinValue, _fanaticismMaxValue);
        return this;
    }

    private static void CheckBounds(string fileName, string parameter, float min, float max)
    {
        if (min > max)
        {
            throw DataException.For(fileName, nameof(ReligionConfig), parameter + "MinValue", $"must not be above {parameter}MaxValue {max}, is {min}");
        }
    }
}
