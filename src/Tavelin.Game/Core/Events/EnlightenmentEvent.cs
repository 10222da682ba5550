namespace Tavelin.Game.Core.Events;

public sealed class EnlightenmentEvent : BaseEvent<EnlightenmentEventType, int>
{
    public EnlightenmentEvent(EnlightenmentEventType eventSubtype, int target)
        : base(eventSubtype, target)
    {
    }
}
