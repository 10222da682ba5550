using System.Text.Json.Serialization;
using Tavelin.Game.Core.Events;
using Tavelin.Game.Data;

namespace Tavelin.Game.Story;

/// <summary>A trigger on one event class: the subtype counted, how many passing events complete it, and the test.</summary>
public abstract class Trigger<TEvent, TEventType, TEventTarget> : BaseTrigger
    where TEvent : BaseEvent<TEventType, TEventTarget>
    where TEventType : struct, Enum
{
    [JsonInclude]
    [JsonPropertyName("EventType")]
    internal TEventType _eventType;

    [JsonInclude]
    [JsonPropertyName("NeededCount")]
    [DataRange(1, 1_000_000)]
    internal int _neededCount;

    protected Trigger()
    {
    }

    protected Trigger(TEventType eventType, int neededCount)
    {
        _eventType = eventType;
        _neededCount = neededCount;
    }

    [JsonIgnore]
    public TEventType EventType => _eventType;

    [JsonIgnore]
    public int NeededCount => _neededCount;

    public override ITriggerHandler GetHandler() => new TriggerHandler<TEvent, TEventType, TEventTarget>(NeededCount, EventType, this);

    /// <summary>The kind's test of one event; the event is null when a handler asks without one.</summary>
    public abstract bool EventFitsConditions(TEvent? triggerEvent, TriggerHandler<TEvent, TEventType, TEventTarget> triggerHandler);
}
