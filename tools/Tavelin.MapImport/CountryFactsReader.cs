namespace Tavelin.MapImport;

/// <summary>Joins country-json's name-keyed files to world-countries' codes.</summary>
public sealed class CountryFactsReader
{
    private readonly CountryJsonTable _population;
    private readonly CountryJsonTable _religion;
    private readonly CountryJsonTable _lifeExpectancy;
    private readonly ILookup<string, string> _namesByAlpha2;

    public CountryFactsReader(string countryJsonFolder)
    {
        string File(string name) => Path.Combine(countryJsonFolder, $"country-by-{name}.json");
        _population = new CountryJsonTable(File("population"), "population");
        _religion = new CountryJsonTable(File("religion"), "religion");
        _lifeExpectancy = new CountryJsonTable(File("life-expectancy"), "expectancy");
        var abbreviations = new CountryJsonTable(File("abbreviation"), "abbreviation");
        _namesByAlpha2 = abbreviations.Entries().ToLookup(e => e.Value.GetString()!, e => e.Key, StringComparer.Ordinal);
    }

    public CountryFacts Read(WorldCountry country)
    {
        // world-countries' own names first: the abbreviation file files Northern Ireland under GB.
        var names = new[] { country.CommonName, country.OfficialName }
            .Concat(country.AltSpellings)
            .Concat(_namesByAlpha2[country.Cca2])
            .ToArray();
        return new CountryFacts(
            _population.Find(names)?.GetInt64(),
            _religion.Find(names)?.GetString(),
            _lifeExpectancy.Find(names)?.GetDouble());
    }
}
