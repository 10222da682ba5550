using System.Text.Json.Serialization;

namespace Tavelin.Game.Story;

/// <summary>The weight of one subtype in the random draw.</summary>
public sealed class EventTypeConfiguration
{
    [JsonInclude]
    public EventSubtype EventType;

    [JsonInclude]
    public int Weight;
}
