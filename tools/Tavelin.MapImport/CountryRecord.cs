namespace Tavelin.MapImport;

/// <summary>One entry of assets/data/countries.json, in the game's field order.</summary>
public sealed record CountryRecord(
    string CountryID,
    int Population,
    int MinBonusPopulation,
    int MaxBonusPopulation,
    string CountrynName,
    MilitancyType MilitancyType,
    WelfareType WelfareType,
    AdvancedType AdvancedType,
    ReligionType ReligionType,
    IReadOnlyList<string> Borders);
