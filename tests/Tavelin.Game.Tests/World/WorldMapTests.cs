/*
 * Tests how WorldMap combines countries, shapes and localized names into a map, and the exact
 * message with which it rejects bad input. The helpers build a small valid map, and each entry of
 * Broken spoils one part of it. WorldMap.From does the checks, so these cases need no files. The
 * last two tests load the shipped assets and feed the JSON parser a misspelt field.
 */
using Tavelin.Engine.Services;
using Tavelin.Game.Data;
using Tavelin.Game.World;

namespace Tavelin.Game.Tests.World;

public sealed class WorldMapTests
{
    private static CountryData Country(string id, int population = 1000, params string[] borders) => Country(id, WelfareType.Poor, population, borders);

    /// <summary>
    /// Takes the welfare type so that a case can pass a number outside the enum, such as 42; the
    /// shorter overload uses Poor.
    /// </summary>
    private static CountryData Country(string id, WelfareType welfare, int population = 1000, params string[] borders)
    {
        var data = new CountryData();
        data.FillCountryData(id, population, 0, 0, id, MilitancyType.Neutral, welfare, AdvancedType.Ordinary, ReligionType.Pantheon, [.. borders]);
        return data;
    }

    /// <summary>
    /// One right triangle: six numbers make three vertices, and three indices make one triangle. A
    /// map therefore has as many triangles as countries unless a case brings its own shapes.
    /// </summary>
    private static CountryShape Shape(string id) => new()
    {
        Id = id,
        Anchor = [0.5f, 0.5f],
        Vertices = [0f, 0f, 1f, 0f, 0f, 1f],
        Triangles = [0, 1, 2],
        Outlines = [[0f, 0f, 1f, 0f, 0f, 1f]],
    };

    private static Localization Names(IEnumerable<string> ids, string? missingInRussian = null)
    {
        var english = ids.ToDictionary(id => "Country_" + id, id => id);
        // Drops the name from Russian only, so the error has to name the language that lacks it.
        var russian = ids.Where(id => id != missingInRussian).ToDictionary(id => "Country_" + id, id => id);
        return Localization.FromTexts(new Dictionary<string, IReadOnlyDictionary<string, string>> { ["English"] = english, ["Russian"] = russian });
    }

    /// <summary>
    /// Without given shapes there is one per country entry, so a repeated country also repeats its
    /// shape. That case still expects the message about CountryID, so the countries must be checked
    /// before the shapes. Distinct is needed because ToDictionary throws on a repeated key.
    /// </summary>
    private static WorldMap Build(List<CountryData> countries, List<CountryShape>? shapes = null, string? missingInRussian = null) =>
        WorldMap.From(
            countries,
            new MapGeometry { Countries = shapes ?? [.. countries.Select(c => Shape(c.CountryID))] },
            Names(countries.Select(c => c.CountryID).Distinct(), missingInRussian));

    [Fact]
    public void AGoodMapCountsItsCountriesTrianglesAndLinks()
    {
        var map = Build([Country("AAA", 10, "BBB"), Country("BBB", 10, "AAA", "CCC"), Country("CCC", 10, "BBB")]);

        // The borders are named four times, but a link named from both ends counts once, which
        // leaves 2.
        Assert.Equal("countries: 3 countries, 3 triangles, 2 border links, connected", map.Summary());
    }

    [Fact]
    public void AMapWithAnIslandIsNotConnected() =>
        Assert.False(Build([Country("AAA", 10, "BBB"), Country("BBB", 10, "AAA"), Country("CCC")]).IsConnected());

    /// <summary>
    /// The maps are wrapped in functions so that they are built inside Assert.Throws, not while the
    /// test data is collected. Entries without a usable id are named by position, counted from 1,
    /// and a blank id counts as empty. With 3 vertices the valid indices are 0 to 2, so 3 is
    /// rejected, as is a list whose length is not a multiple of 3.
    /// </summary>
    public static TheoryData<string, Func<WorldMap>> Broken => new()
    {
        { "countries.json: AAA: CountryID: is used twice", () => Build([Country("AAA"), Country("AAA")]) },
        { "countries.json: AAA: Borders: names ZZZ, which is not a country", () => Build([Country("AAA", 10, "ZZZ")]) },
        { "countries.json: AAA: Borders: names BBB, but BBB does not name it back", () => Build([Country("AAA", 10, "BBB"), Country("BBB")]) },
        { "countries.json: AAA: Population: must be above 0, is 0", () => Build([Country("AAA", 0)]) },
        { "countries.json: BBB: name: \"Country_BBB\" is missing in Russian", () => Build([Country("AAA"), Country("BBB")], missingInRussian: "BBB") },
        { "map.json: XXX: id: is not a country", () => Build([Country("AAA")], [Shape("AAA"), Shape("XXX")]) },
        { "map.json: BBB: id: the country has no shape", () => Build([Country("AAA"), Country("BBB")], [Shape("AAA")]) },
        { "map.json: AAA: triangles: must be index triples into the 3 vertices", () => Build([Country("AAA")], [new CountryShape { Id = "AAA", Anchor = [0f, 0f], Vertices = [0f, 0f, 1f, 0f, 0f, 1f], Triangles = [0, 1, 3] }]) },
        { "map.json: AAA: triangles: must be index triples into the 3 vertices", () => Build([Country("AAA")], [new CountryShape { Id = "AAA", Anchor = [0f, 0f], Vertices = [0f, 0f, 1f, 0f, 0f, 1f], Triangles = [0, 1] }]) },
        { "countries.json: entry 2: CountryID: is empty", () => Build([Country("AAA"), Country(" ")]) },
        { "countries.json: AAA: WelfareType: 42 is not a WelfareType", () => Build([Country("AAA", (WelfareType)42)]) },
        { "countries.json: AAA: Borders: names the country itself", () => Build([Country("AAA", 10, "AAA")]) },
        { "countries.json: AAA: Borders: names a neighbour twice", () => Build([Country("AAA", 10, "BBB", "BBB"), Country("BBB", 10, "AAA")]) },
        { "map.json: AAA: id: has two shapes", () => Build([Country("AAA")], [Shape("AAA"), Shape("AAA")]) },
        { "map.json: AAA: anchor: must be [x, y]", () => Build([Country("AAA")], [new CountryShape { Id = "AAA", Anchor = [0f], Vertices = [0f, 0f, 1f, 0f, 0f, 1f], Triangles = [0, 1, 2] }]) },
        { "map.json: AAA: vertices: must be x, y pairs", () => Build([Country("AAA")], [new CountryShape { Id = "AAA", Anchor = [0f, 0f], Vertices = [0f, 0f, 1f, 0f, 0f], Triangles = [0, 1, 2] }]) },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenMapIsRejectedWithALineNamingFileEntryAndField(string message, Func<WorldMap> build) =>
        Assert.Equal(message, Assert.Throws<DataException>(build).Message);

    [Fact]
    public void TheShippedMapHasEveryCountryNamedAndReachable()
    {
        var localization = Localization.Load(AssetPaths.Localization);
        var map = WorldMap.Load(localization);

        // A lower bound, so countries can be added to the shipped map without touching this test.
        Assert.True(map.Countries.Count >= 170, $"only {map.Countries.Count} countries");
        Assert.True(map.IsConnected());
        Assert.True(map.TriangleCount <= 40_000);
        // Sorted first, so the order in which the languages load does not matter.
        Assert.Equal(["English", "Russian"], localization.Languages.Order());
    }

    [Fact]
    public void AMalformedFileNamesTheFileAndThePlace()
    {
        // The misspelt key must be rejected by name instead of being skipped, which would leave
        // the population at its default without a word.
        var failure = Assert.Throws<DataException>(() => DataFile.Parse<List<CountryData>>(WorldMap.CountriesFile, """[{"CountryID": "AAA", "Populaton": 5}]"""));

        // Only the place is compared; the wording after the field name is left open.
        Assert.StartsWith("countries.json: entry 1 (CountryID AAA): Populaton: ", failure.Message, StringComparison.Ordinal);
    }
}
