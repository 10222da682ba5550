using System.Text.Json.Serialization;
using Tavelin.Game.Core;
using Tavelin.Game.Data;

namespace Tavelin.Game.Flow;

/// <summary>Seconds per tick at the two speeds.</summary>
public sealed class TimeConfig : BaseConfig
{
    public const string FileName = "time.json";

    [JsonInclude]
    [JsonPropertyName("NormalTickDuration")]
    [DataRange(0.01, 60)]
    internal float _normalTickDuration;

    [JsonInclude]
    [JsonPropertyName("IncreasedTickDuration")]
    [DataRange(0.01, 60)]
    internal float _increasedTickDuration;

    [JsonInclude]
    [JsonPropertyName("TickName")]
    internal string _tickName = string.Empty;

    public TimeConfig()
    {
    }

    public TimeConfig(float normalTickDuration, float increasedTickDuration, string tickName = "Year")
    {
        _normalTickDuration = normalTickDuration;
        _increasedTickDuration = increasedTickDuration;
        _tickName = tickName;
    }

    [JsonIgnore]
    public float NormalTickDuration => _normalTickDuration;

    [JsonIgnore]
    public float IncreasedTickDuration => _increasedTickDuration;

    [JsonIgnore]
    public string TickName => _tickName;

    public static TimeConfig Load() => DataFile.Read<TimeConfig>(FileName).Validated(FileName);

    /// <summary>A tick of 0 seconds or less would tick every frame; reject it at load.</summary>
    public TimeConfig Validated(string fileName)
    {
        if (!(_normalTickDuration > 0f))
        {
            throw DataException.For(fileName, "TimeConfig", "NormalTickDuration", $"must be above 0, is {_normalTickDuration}");
        }

        if (!(_increasedTickDuration > 0f))
        {
            throw DataException.For(fileName, "TimeConfig", "IncreasedTickDuration", $"must be above 0, is {_increasedTickDuration}");
        }

        return this;
    }
}
