namespace Tavelin.Game.Core.Events;

public sealed class AteismEvent : BaseEvent<AteismEventType, AteismData?>
{
    public AteismEvent(AteismEventType eventSubtype, AteismData? target)
        : base(eventSubtype, target)
    {
    }
}
