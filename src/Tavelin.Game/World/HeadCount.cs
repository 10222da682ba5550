namespace Tavelin.Game.World;

/// <summary>
/// A country's head counts, whether it holds the religion, and the rest of what its tick reads: one slot of
/// <see cref="CountryCounts"/>.
/// </summary>
internal struct HeadCount
{
    public long Citizens;
    public double Believers;
    public double Fanatics;
    public bool HasReligion;

    // Read by the country's tick on every tick: kept here, beside the counts, so a tick need not reach the country
    // object's own fields for them.
    public TickState Tick;

    public readonly double NonBelieved => Citizens - Believers - Fanatics;

    public readonly float EnlightmentPercent => Fanatics <= 0 ? 0f : (float)(Fanatics / Citizens);
}
