namespace Tavelin.Game.Story;

public enum EventSubtype
{
    Default = 0,
    CountryChange = 1,
    AbilityChange = 2,
    Special = 3,
    News = 4,
    Superstition = 5,
}
