using Tavelin.Game.Abilities;

namespace Tavelin.Game.Core.Events;

public sealed class ActiveAbilityEvent : BaseEvent<ActiveAbilityEventType, BaseActiveAbility?>
{
    public ActiveAbilityEvent(ActiveAbilityEventType eventSubtype, BaseActiveAbility? target)
        : base(eventSubtype, target)
    {
    }
}
