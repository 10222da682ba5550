namespace Tavelin.MapImport;

/// <summary>
/// How Natural Earth's 110m shapes become the game's countries; docs/map-data.md gives the reasons.
/// </summary>
public static class ShapeRules
{
    /// <summary>Shapes that carry no ISO code, by their Natural Earth name, and the country they join.</summary>
    public static readonly IReadOnlyDictionary<string, string> Uncoded = new Dictionary<string, string>
    {
        ["Kosovo"] = "UNK",
        ["N. Cyprus"] = "CYP",
        ["Somaliland"] = "SOM",
    };

    /// <summary>
    /// Countries too small to tap (a few pixels across at the start zoom), given to a neighbour with their
    /// people so that the map keeps no hole.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> MergedInto = new Dictionary<string, string>
    {
        ["LUX"] = "BEL",
    };

    /// <summary>No country may be smaller than this, in square map units (about 4 × 4 pixels at the start zoom).</summary>
    public const double MinimumArea = 0.0015;

    /// <summary>
    /// Countries whose pieces past 180° (Chukotka, Fiji's eastern isles) move east beside the rest,
    /// so that no country reaches across the whole map.
    /// </summary>
    public static readonly IReadOnlySet<string> WrappedEast = new HashSet<string> { "FJI", "RUS" };

    /// <summary>Shapes left out: no permanent population to convert.</summary>
    public static readonly IReadOnlySet<string> Dropped = new HashSet<string> { "ATA", "ATF" };

    /// <summary>Natural Earth draws French Guiana inside France; the game keeps it apart, as world-countries does.</summary>
    public const string FrenchGuianaHost = "FRA";
    public const string FrenchGuiana = "GUF";

    /// <summary>A piece of France lying west of this longitude is French Guiana.</summary>
    public const double FrenchGuianaEastOf = -30.0;
}
