using Tavelin.Game.Story;

namespace Tavelin.Game.Core.Events;

public sealed class TriggerHandlerEvent : BaseEvent<TriggerHandlerEventType, ITriggerHandler?>
{
    public TriggerHandlerEvent(TriggerHandlerEventType eventSubtype, ITriggerHandler? target)
        : base(eventSubtype, target)
    {
    }
}
