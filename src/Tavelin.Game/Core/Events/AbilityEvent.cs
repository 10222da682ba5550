using Tavelin.Game.Abilities;

namespace Tavelin.Game.Core.Events;

public sealed class AbilityEvent : BaseEvent<AbilityEventType, AbilityObject?>
{
    public AbilityEvent(AbilityEventType eventSubtype, AbilityObject? target)
        : base(eventSubtype, target)
    {
    }
}
