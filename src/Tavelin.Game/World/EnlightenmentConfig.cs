using System.Text.Json.Serialization;
using Tavelin.Game.Core;
using Tavelin.Game.Data;

namespace Tavelin.Game.World;

/// <summary>How enlightenment points are earned: believer and fanatic thresholds, the bonus bubble, the start balance.</summary>
public sealed class EnlightenmentConfig : BaseConfig
{
    public const string FileName = "enlightenment.json";

    [JsonInclude]
    [JsonPropertyName("BelieverCountModifier")]
    [DataRange(0, 100)]
    internal float _believerCountModifier;

    [JsonInclude]
    [JsonPropertyName("SpawnBubbleChance")]
    [DataRange(0, 100)]
    internal int _spawnBubbleChance;

    [JsonInclude]
    [JsonPropertyName("BubblePointsCount")]
    [DataRange(0, 1_000_000)]
    internal int _bubblePointsCount;

    [JsonInclude]
    [JsonPropertyName("CountOfFanaticForPoints")]
    [DataRange(100_000, 2_000_000_000)]
    internal int _countOfFanaticForPoints;

    [JsonInclude]
    [JsonPropertyName("PointsForFanatic")]
    [DataRange(0, 1_000_000)]
    internal int _pointsForFanatic;

    [JsonInclude]
    [JsonPropertyName("StartPointCount")]
    [DataRange(0, 1_000_000)]
    internal int _startPointCount;

    public EnlightenmentConfig()
    {
    }

    public EnlightenmentConfig(
        float believerCountModifier,
        int spawnBubbleChance,
        int countOfFanaticForPoints,
        int pointsForFanatic,
        int startPointCount,
        int bubblePointsCount = 0)
    {
        _believerCountModifier = believerCountModifier;
        _spawnBubbleChance = spawnBubbleChance;
        _bubblePointsCount = bubblePointsCount;
        _countOfFanaticForPoints = countOfFanaticForPoints;
        _pointsForFanatic = pointsForFanatic;
        _startPointCount = startPointCount;
    }

    [JsonIgnore]
    public float BelieverCountModifier => _believerCountModifier;

    [JsonIgnore]
    public int SpawnBubbleChance => _spawnBubbleChance;

    [JsonIgnore]
    public int BubblePointsCount => _bubblePointsCount;

    [JsonIgnore]
    public int CountOfFanaticForPoints => _countOfFanaticForPoints;

    [JsonIgnore]
    public int PointsForFanatic => _pointsForFanatic;

    [JsonIgnore]
    public int StartPointCount => _startPointCount;

    /// <summary>A fanatic step of 0 or less never raises its threshold, so one tick would award points for ever.</summary>
    public EnlightenmentConfig Validated(string fileName)
    {
        if (_countOfFanaticForPoints <= 0)
        {
            throw DataException.For(fileName, nameof(EnlightenmentConfig), "CountOfFanaticForPoints", $"must be above 0, is {_countOfFanaticForPoints}");
        }

        if (_spawnBubbleChance is < 0 or > 100)
        {
            throw DataException.For(fileName, nameof(EnlightenmentConfig), "SpawnBubbleChance", $"must be a percentage from 0 to 100, is {_spawnBubbleChance}");
        }

        return this;
    }
}
