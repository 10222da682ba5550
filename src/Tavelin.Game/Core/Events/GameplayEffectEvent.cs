using Tavelin.Game.Story;

namespace Tavelin.Game.Core.Events;

public sealed class GameplayEffectEvent : BaseEvent<GameplayEffectEventType, EventGameplayEffect?>
{
    public GameplayEffectEvent(GameplayEffectEventType eventSubtype, EventGameplayEffect? target)
        : base(eventSubtype, target)
    {
    }
}
