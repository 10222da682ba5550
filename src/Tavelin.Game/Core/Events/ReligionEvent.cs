namespace Tavelin.Game.Core.Events;

public sealed class ReligionEvent : BaseEvent<ReligionEventType, ReligionData?>
{
    public ReligionEvent(ReligionEventType eventSubtype, ReligionData? target)
        : base(eventSubtype, target)
    {
    }
}
