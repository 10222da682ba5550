namespace Tavelin.MapImport;

/// <summary>What country-json says about one country; null where it says nothing.</summary>
public sealed record CountryFacts(long? Population, string? Religion, double? LifeExpectancy);
