namespace Tavelin.Game.World;

/// <summary>A country trait; members share names and numbers with <see cref="CountryFeatures"/>.</summary>
public enum MilitancyType
{
    Military = 3,
    Neutral = 4,
    Peaceful = 5,
}
