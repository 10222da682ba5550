using System.Text.Json.Serialization;
using Tavelin.Game.Data;

namespace Tavelin.Game.World;

/// <summary>Life and reward of one kind of bubble. A life of 0 or less never runs out.</summary>
public sealed class BubbleSettings
{
    [JsonInclude]
    public BubbleType BubbleType;

    /// <summary>Seconds of game time, counted down by the tick durations that pass.</summary>
    [JsonInclude]
    [DataRange(0, 3_600)]
    public float BubbleActiveTime;

    [JsonInclude]
    [DataRange(0, 1_000_000)]
    public int BubbleEnlightPoint;

    public BubbleSettings()
    {
    }

    public BubbleSettings(BubbleType bubbleType, float bubbleActiveTime, int bubbleEnlightPoint)
    {
        BubbleType = bubbleType;
        BubbleActiveTime = bubbleActiveTime;
        BubbleEnlightPoint = bubbleEnlightPoint;
    }
}
