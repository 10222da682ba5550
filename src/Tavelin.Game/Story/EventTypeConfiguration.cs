using System.Text.Json.Serialization;
using Tavelin.Game.Data;

namespace Tavelin.Game.Story;

/// <summary>The weight of one subtype in the random draw.</summary>
public sealed class EventTypeConfiguration
{
    [JsonInclude]
    public EventSubtype EventType;

    [JsonInclude]
    [DataRange(0, 1_000_000)]
    public int Weight;
}
