namespace Tavelin.MapImport;

/// <summary>The four traits of one country.</summary>
public sealed record CountryTraits(
    MilitancyType Militancy,
    WelfareType Welfare,
    AdvancedType Advanced,
    ReligionType Religion);
