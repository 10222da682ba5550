namespace Tavelin.MapImport;

/// <summary>One entry of the world-countries package: codes, names and land neighbours.</summary>
public sealed record WorldCountry(
    string Cca3,
    string Cca2,
    string Ccn3,
    string CommonName,
    string OfficialName,
    IReadOnlyList<string> AltSpellings,
    string RussianName,
    IReadOnlyList<string> Borders);
