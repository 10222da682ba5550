namespace Tavelin.Game.World;

/// <summary>The religion's three parameters and the twelve country traits; Random stands for any country.</summary>
public enum CountryFeatures
{
    Popularity = 0,
    Austerity = 1,
    Fanaticism = 2,
    Military = 3,
    Neutral = 4,
    Peaceful = 5,
    Rich = 6,
    Prosperous = 7,
    Poor = 8,
    Developed = 9,
    Ordinary = 10,
    Undeveloped = 11,
    Organized = 12,
    Pantheon = 13,
    Primitive = 14,
    Random = 15,
}
