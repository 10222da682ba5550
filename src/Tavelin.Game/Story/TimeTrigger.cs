using System.Text.Json.Serialization;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;

namespace Tavelin.Game.Story;

public sealed class TimeTrigger : Trigger<TimeEvent, TimeEventType, TimeEventData?>
{
    [JsonInclude]
    [JsonPropertyName("TimeValue")]
    internal ValueComparer _timeValue = new();

    public TimeTrigger()
    {
    }

    public TimeTrigger(TimeEventType eventType, int neededCount, ValueComparer timeValue)
        : base(eventType, neededCount)
    {
        _timeValue = timeValue;
    }

    public override ITriggerHandler GetHandler() => new TimeTriggerHandler(NeededCount, EventType, this);

    public override bool EventFitsConditions(TimeEvent? triggerEvent, TriggerHandler<TimeEvent, TimeEventType, TimeEventData?> triggerHandler) =>
        triggerEvent?.Target is { } data && _timeValue.IsValidValue((float)data.CurrentYear);
}
