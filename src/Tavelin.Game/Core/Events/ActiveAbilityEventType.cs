namespace Tavelin.Game.Core.Events;

public enum ActiveAbilityEventType
{
    Open = 0,
    Use = 1,
    Improve = 2,
    Close = 3,
    EndUse = 4,
}
