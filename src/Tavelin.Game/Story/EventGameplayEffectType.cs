namespace Tavelin.Game.Story;

public enum EventGameplayEffectType
{
    Default = 0,
    Country = 1,
    Event = 2,
    Ateism = 3,
    Religion = 4,
}
