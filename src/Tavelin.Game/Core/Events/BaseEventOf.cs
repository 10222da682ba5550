namespace Tavelin.Game.Core.Events;

/// <summary>An event with a subtype and a target; made for one dispatch.</summary>
public abstract class BaseEvent<TEventType, TEventTarget> : BaseEvent
    where TEventType : struct, Enum
{
    protected BaseEvent(TEventType eventSubtype, TEventTarget target)
    {
        EventSubtype = eventSubtype;
        Target = target;
    }

    public TEventType EventSubtype { get; set; }

    public TEventTarget Target { get; set; }
}
