using System.Text.Json.Serialization;
using Tavelin.Game.Data;

namespace Tavelin.Game.Flow;

/// <summary>One difficulty level: bonuses that the world's controllers add to their configured values when they set up.</summary>
public sealed class DifficultyLevel
{
    [JsonInclude]
    public DifficultyType Type;

    [JsonInclude]
    [DataRange(-100, 100)]
    public float BelieverPointModifier;

    [JsonInclude]
    [DataRange(0, 1_000)]
    public int BonusBubbleCount;

    [JsonInclude]
    public float BonusBubbleChance;

    [JsonInclude]
    [DataRange(-100, 100)]
    public float BonusBasePopularity;

    [JsonInclude]
    [DataRange(-100, 100)]
    public float BonusDetectionChance;

    [JsonInclude]
    [DataRange(-1_000_000, 1_000_000)]
    public int BonusAteismTemp;

    [JsonInclude]
    [DataRange(-100, 100)]
    public float BonusBaseAustrity;

    [JsonInclude]
    public string Description = string.Empty;
}
