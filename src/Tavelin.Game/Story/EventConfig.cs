using System.Text.Json.Serialization;
using Tavelin.Game.Core;

namespace Tavelin.Game.Story;

/// <summary>When random events may be drawn, how often, and how the subtypes are weighed.</summary>
public sealed class EventConfig : BaseConfig
{
    public const string FileName = "event-config.json";

    [JsonInclude]
    [JsonPropertyName("StartRandomEventTick")]
    private int _startRandomEventTick;

    [JsonInclude]
    [JsonPropertyName("EventChance")]
    private int _eventChance;

    [JsonInclude]
    [JsonPropertyName("EventTypeConfigurations")]
    private List<EventTypeConfiguration> _eventTypeConfigurations = [];

    [JsonIgnore]
    public int StartRandomEventTick
    {
        get => _startRandomEventTick;
        set => _startRandomEventTick = value;
    }

    [JsonIgnore]
    public int EventChance
    {
        get => _eventChance;
        set => _eventChance = value;
    }

    [JsonIgnore]
    public List<EventTypeConfiguration> EventTypeConfigurations => _eventTypeConfigurations;
}
