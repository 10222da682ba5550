namespace Tavelin.Game.World;

/// <summary>A country trait; members share names and numbers with <see cref="CountryFeatures"/>.</summary>
public enum AdvancedType
{
    Developed = 9,
    Ordinary = 10,
    Undeveloped = 11,
}
