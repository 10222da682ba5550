namespace Tavelin.Game.World;

/// <summary>A country trait; members share names and numbers with <see cref="CountryFeatures"/>.</summary>
public enum ReligionType
{
    Organized = 12,
    Pantheon = 13,
    Primitive = 14,
}
