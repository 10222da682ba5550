namespace Tavelin.Game.Core.Events;

public sealed class TimeEvent : BaseEvent<TimeEventType, TimeEventData?>
{
    public TimeEvent(TimeEventType eventSubtype, TimeEventData? target)
        : base(eventSubtype, target)
    {
    }
}
