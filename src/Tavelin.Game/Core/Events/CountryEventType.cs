namespace Tavelin.Game.Core.Events;

public enum CountryEventType
{
    Believed = 0,
    FullBelieved = 1,
    Selected = 2,
}
