using Tavelin.Game.Story;

namespace Tavelin.Game.Core.Events;

public sealed class InGameEvent : BaseEvent<InGameEventType, EventData?>
{
    public InGameEvent(InGameEventType eventSubtype, EventData? target)
        : base(eventSubtype, target)
    {
    }
}
