namespace Tavelin.Game.World;

/// <summary>A country's head counts and whether it holds the religion: one slot of <see cref="CountryCounts"/>.</summary>
internal struct HeadCount
{
    public long Citizens;
    public double Believers;
    public double Fanatics;
    public bool HasReligion;

    public readonly double NonBelieved => Citizens - Believers - Fanatics;

    public readonly float EnlightmentPercent => Fanatics <= 0 ? 0f : (float)(Fanatics / Citizens);
}
