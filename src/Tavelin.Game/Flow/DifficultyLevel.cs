using System.Text.Json.Serialization;

namespace Tavelin.Game.Flow;

/// <summary>One difficulty level: bonuses that the world's controllers add to their configured values when they set up.</summary>
public sealed class DifficultyLevel
{
    [JsonInclude]
    public DifficultyType Type;

    [JsonInclude]
    public float BelieverPointModifier;

    [JsonInclude]
    public int BonusBubbleCount;

    [JsonInclude]
    public float BonusBubbleChance;

    [JsonInclude]
    public float BonusBasePopularity;

    [JsonInclude]
    public float BonusDetectionChance;

    [JsonInclude]
    public int BonusAteismTemp;

    [JsonInclude]
    public float BonusBaseAustrity;

    [JsonInclude]
    public string Description = string.Empty;
}
