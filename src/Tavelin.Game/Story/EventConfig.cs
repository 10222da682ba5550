using System.Text.Json;
using System.Text.Json.Serialization;
using Tavelin.Game.Core;
using Tavelin.Game.Data;

namespace Tavelin.Game.Story;

/// <summary>When random events may be drawn, how often, and how the subtypes are weighed.</summary>
public sealed class EventConfig : BaseConfig, IJsonOnDeserialized
{
    public const string FileName = "event-config.json";

    [JsonInclude]
    [JsonPropertyName("StartRandomEventTick")]
    [DataRange(0, 1_000_000)]
    internal int _startRandomEventTick;

    [JsonInclude]
    [JsonPropertyName("EventChance")]
    [DataRange(-1, 100)]
    internal int _eventChance;

    [JsonInclude]
    [JsonPropertyName("EventTypeConfigurations")]
    [DataRange(0, 64)]
    internal List<EventTypeConfiguration> _eventTypeConfigurations = [];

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

    /// <summary>Two rows of one subtype would weigh it twice and be removed one at a time.</summary>
    void IJsonOnDeserialized.OnDeserialized()
    {
        var twice = _eventTypeConfigurations.GroupBy(row => row.EventType).FirstOrDefault(group => group.Count() > 1);
        if (twice is not null)
        {
            throw new JsonException($"EventTypeConfigurations: {twice.Key} has two rows");
        }
    }
}
