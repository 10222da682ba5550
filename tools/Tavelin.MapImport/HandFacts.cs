namespace Tavelin.MapImport;

/// <summary>
/// Facts that none of the packages carries, chosen by hand; docs/map-data.md lists and explains them.
/// </summary>
public static class HandFacts
{
    /// <summary>Populations (2018) where country-json has none.</summary>
    public static readonly IReadOnlyDictionary<string, long> Population = new Dictionary<string, long>
    {
        ["TWN"] = 23_589_000,
        ["UNK"] = 1_845_300,
    };

    /// <summary>Life expectancy at birth, in years, where country-json has none.</summary>
    public static readonly IReadOnlyDictionary<string, double> LifeExpectancy = new Dictionary<string, double>
    {
        ["COD"] = 60.4,
        ["FLK"] = 77.9,
        ["MNE"] = 76.8,
        ["SSD"] = 57.6,
        ["TWN"] = 80.7,
        ["UNK"] = 72.2,
    };

    /// <summary>Religion type where country-json names no majority religion.</summary>
    public static readonly IReadOnlyDictionary<string, ReligionType> ReligionWithoutMajority = new Dictionary<string, ReligionType>
    {
        ["CHN"] = ReligionType.Pantheon,
        ["JPN"] = ReligionType.Pantheon,
        ["KOR"] = ReligionType.Pantheon,
        ["CZE"] = ReligionType.Primitive,
        ["EST"] = ReligionType.Primitive,
        ["PRK"] = ReligionType.Primitive,
    };

    /// <summary>Countries where traditional or folk belief is widely held beside the majority religion.</summary>
    public static readonly IReadOnlySet<string> TraditionalBelief = new HashSet<string>
    {
        "AGO", "BEN", "BFA", "CAF", "CIV", "CMR", "COG", "GNB", "HTI", "LBR", "MDG", "MOZ", "PNG", "SLE",
        "SSD", "TGO", "VUT",
    };

    /// <summary>World Bank high-income economies (2024 list; territories follow their economy).</summary>
    public static readonly IReadOnlySet<string> HighIncome = new HashSet<string>
    {
        "ARE", "AUS", "AUT", "BEL", "BGR", "BHS", "BRN", "CAN", "CHE", "CHL", "CYP", "CZE", "DEU", "DNK",
        "ESP", "EST", "FIN", "FLK", "FRA", "GBR", "GRC", "GRL", "GUF", "HRV", "HUN", "IRL", "ISL", "ISR",
        "ITA", "JPN", "KOR", "KWT", "LTU", "LVA", "NCL", "NLD", "NOR", "NZL", "OMN", "PAN", "POL", "PRI",
        "PRT", "QAT", "ROU", "RUS", "SAU", "SVK", "SVN", "SWE", "TTO", "TWN", "URY", "USA",
    };

    /// <summary>World Bank upper-middle-income economies (2024 list; Venezuela by its last rating).</summary>
    public static readonly IReadOnlySet<string> UpperMiddleIncome = new HashSet<string>
    {
        "ALB", "ARG", "ARM", "AZE", "BIH", "BLR", "BLZ", "BRA", "BWA", "CHN", "COL", "CRI", "CUB", "DOM",
        "DZA", "ECU", "FJI", "GAB", "GEO", "GNQ", "GTM", "GUY", "IDN", "IRN", "IRQ", "JAM", "KAZ", "LBY",
        "MDA", "MEX", "MKD", "MNE", "MNG", "MYS", "PER", "PRY", "SLV", "SRB", "SUR", "THA", "TKM", "TUR",
        "UKR", "UNK", "VEN", "ZAF",
    };

    /// <summary>World Bank lower-middle- and low-income economies (2024 list; Western Sahara follows Morocco).</summary>
    public static readonly IReadOnlySet<string> LowerIncome = new HashSet<string>
    {
        "AFG", "AGO", "BDI", "BEN", "BFA", "BGD", "BOL", "BTN", "CAF", "CIV", "CMR", "COD", "COG", "DJI",
        "EGY", "ERI", "ESH", "ETH", "GHA", "GIN", "GMB", "GNB", "HND", "HTI", "IND", "JOR", "KEN", "KGZ",
        "KHM", "LAO", "LBN", "LBR", "LKA", "LSO", "MAR", "MDG", "MLI", "MMR", "MOZ", "MRT", "MWI", "NAM",
        "NER", "NGA", "NIC", "NPL", "PAK", "PHL", "PNG", "PRK", "PSE", "RWA", "SDN", "SEN", "SLB", "SLE",
        "SOM", "SSD", "SWZ", "SYR", "TCD", "TGO", "TJK", "TLS", "TUN", "TZA", "UGA", "UZB", "VNM", "VUT",
        "YEM", "ZMB", "ZWE",
    };

    /// <summary>
    /// Very large standing forces, or conscript armies kept on a war footing, or at war or under military rule
    /// in the 2020s.
    /// </summary>
    public static readonly IReadOnlySet<string> Military = new HashSet<string>
    {
        "AFG", "ARM", "AZE", "BFA", "CHN", "COL", "DZA", "EGY", "ERI", "ETH", "IND", "IRN", "IRQ", "ISR",
        "KOR", "LBY", "MLI", "MMR", "NER", "PAK", "PRK", "RUS", "SAU", "SDN", "SOM", "SYR", "TUR", "TWN",
        "UKR", "USA", "VNM", "YEM",
    };

    /// <summary>
    /// No standing army, a declared lasting neutrality or a constitution that renounces war, near the top of
    /// the Global Peace Index, or a territory with no forces of its own.
    /// </summary>
    public static readonly IReadOnlySet<string> Peaceful = new HashSet<string>
    {
        "AUT", "BTN", "CHE", "CRI", "DNK", "FLK", "GRL", "GUF", "IRL", "ISL", "JPN", "MDA", "NCL", "NZL",
        "PAN", "PRI", "PRT", "SLB", "SVN", "TKM", "VUT",
    };

    /// <summary>Every country that a table above names, to catch entries left over after a change.</summary>
    public static IEnumerable<string> NamedCountries() =>
        Population.Keys.Concat(LifeExpectancy.Keys).Concat(ReligionWithoutMajority.Keys).Concat(TraditionalBelief)
            .Concat(HighIncome).Concat(UpperMiddleIncome).Concat(LowerIncome).Concat(Military).Concat(Peaceful);
}
