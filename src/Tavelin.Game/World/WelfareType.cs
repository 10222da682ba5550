namespace Tavelin.Game.World;

/// <summary>A country trait; members share names and numbers with <see cref="CountryFeatures"/>.</summary>
public enum WelfareType
{
    Rich = 6,
    Prosperous = 7,
    Poor = 8,
}
