using System.Text.Json.Serialization;

using Tavelin.Game.Core.Events;

namespace Tavelin.Game.Story;

public sealed class InGameEventTrigger : Trigger<InGameEvent, InGameEventType, EventData?>
{
    [JsonInclude]
    [JsonPropertyName("EventID")]
    internal int _eventID;

    public InGameEventTrigger()
    {
    }

    public InGameEventTrigger(InGameEventType eventType, int neededCount, int eventID)
        : base(eventType, neededCount)
    {
        _eventID = eventID;
    }

    /// <summary>The identifier of the event waited for; run-time events (identifier 0) match an identifier of 0.</summary>
    [JsonIgnore]
    public int EventID => _eventID;

    public override bool EventFitsConditions(InGameEvent? triggerEvent, TriggerHandler<InGameEvent, InGameEventType, EventData?> triggerHandler) =>
        triggerEvent?.Target is { } target && target.EventID == _eventID;
}
