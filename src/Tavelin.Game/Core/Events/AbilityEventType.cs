namespace Tavelin.Game.Core.Events;

public enum AbilityEventType
{
    BuyAbility = 0,
    ReturnAbility = 1,
    Superstition = 2,
    Available = 3,
}
