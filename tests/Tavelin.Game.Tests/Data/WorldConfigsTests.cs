using Tavelin.Game.Data;
using Tavelin.Game.Flow;
using Tavelin.Game.World;

namespace Tavelin.Game.Tests.Data;

public sealed class WorldConfigsTests
{
    private static List<DifficultyLevel> Levels(params DifficultyType[] types) =>
        [.. (types.Length == 0 ? Enum.GetValues<DifficultyType>() : types).Select(type => new DifficultyLevel { Type = type })];

    private static List<BubbleSettings> Bubbles(params BubbleType[] types) =>
        [.. (types.Length == 0 ? Enum.GetValues<BubbleType>() : types).Select(type => new BubbleSettings(type, 5f, 1))];

    private static WorldConfigs Configs(
        List<DifficultyLevel>? levels = null,
        SpreadConfig? spread = null,
        ReligionConfig? religion = null,
        EnlightenmentConfig? enlightenment = null,
        AteismConfig? ateism = null,
        List<BubbleSettings>? bubbles = null) => new(
            levels ?? Levels(),
            spread ?? new SpreadConfig(25, 8),
            religion ?? new ReligionConfig(0.3f, 0.15f, 1.06f),
            new CountryFeaturesConfig([new PenaltyValue(CountryFeatures.Military, -0.2f)]),
            enlightenment ?? new EnlightenmentConfig(1.5f, 10, 1000, 1, 3),
            ateism ?? new AteismConfig(2000, 4000, 15),
            bubbles ?? Bubbles());

    [Fact]
    public void TheShippedAssetsLoadPassTheirChecksAndSumUpOneLineEach()
    {
        var configs = WorldConfigs.Load();

        Assert.Equal(Enum.GetValues<DifficultyType>(), configs.Difficulties.Select(level => level.Type));
        Assert.Equal(Enum.GetValues<BubbleType>(), configs.Bubbles.Select(settings => settings.BubbleType));
        var lines = configs.Summaries();
        Assert.Equal(["difficulties", "spread", "religion", "country features", "enlightenment", "atheism", "bubbles"], lines.Select(line => line[..line.IndexOf(':', StringComparison.Ordinal)]));
        Assert.Equal("difficulties: Easy, Middle, Hard, VeryHard", lines[0]);
    }

    [Fact]
    public void PrivateFieldsAreReadUnderTheirPascalNames()
    {
        var religion = DataFile.Parse<ReligionConfig>(ReligionConfig.FileName, """
            { "Popularity": 0.25, "Austerity": 0.1, "Fanaticism": 1, "PopularityMinValue": 0, "PopularityMaxValue": 1,
              "AusterityMinValue": 0, "AusterityMaxValue": 1, "FanaticismMinValue": 0, "FanaticismMaxValue": 1.5 }
            """);
        var level = DataFile.Parse<List<DifficultyLevel>>(WorldConfigs.DifficultiesFile, """
            [{ "Type": "Hard", "BelieverPointModifier": 0, "BonusBubbleCount": 0, "BonusBubbleChance": 0, "BonusBasePopularity": 0,
               "BonusDetectionChance": 0, "BonusAteismTemp": 0, "BonusBaseAustrity": 0.1, "Description": "" }]
            """).Single();

        Assert.Equal(0.25f, religion.Popularity);
        Assert.Equal(1.5f, religion.FanaticismMaxValue);
        Assert.Equal(DifficultyType.Hard, level.Type);
        Assert.Equal(0.1f, level.BonusBaseAustrity);
    }

    [Theory]
    [InlineData("religion.json", """{ "Popularty": 0.3 }""", "Popularty")]
    [InlineData("ateism.json", """{ "Stabilizer": 10, "Pool": 1 }""", "Pool")]
    [InlineData("bubbles.json", """[{ "BubbleType": "Bonus" }]""", "BubbleType")]
    [InlineData("difficulties.json", """[{ "Type": 2 }]""", "Type")]
    public void UnknownFieldsAndBadEnumNamesAreDataErrorsNamingTheFile(string file, string json, string field)
    {
        var error = Assert.Throws<DataException>(() => Parse(file, json));

        Assert.StartsWith(file + ": ", error.Message, StringComparison.Ordinal);
        Assert.Contains(field, error.Message, StringComparison.Ordinal);
    }

    public static TheoryData<string, Func<WorldConfigs>> Broken => new()
    {
        { "difficulties.json: Hard: Type: is used twice", () => Configs(levels: Levels(DifficultyType.Easy, DifficultyType.Hard, DifficultyType.Hard, DifficultyType.Middle, DifficultyType.VeryHard)) },
        { "difficulties.json: VeryHard: Type: has no level", () => Configs(levels: Levels(DifficultyType.Easy, DifficultyType.Middle, DifficultyType.Hard)) },
        {
            "difficulties.json: Middle: BelieverPointModifier: with BelieverCountModifier 1.5 of enlightenment.json the believer threshold factor must be above 1, is 1",
            () => Configs(levels: [new() { Type = DifficultyType.Easy }, new() { Type = DifficultyType.Middle, BelieverPointModifier = -0.5f }])
        },
        {
            "difficulties.json: Middle: BelieverPointModifier: with BelieverCountModifier 1.5 of enlightenment.json the believer threshold factor must be at least 1.01, is 1.005",
            () => Configs(levels: [new() { Type = DifficultyType.Easy }, new() { Type = DifficultyType.Middle, BelieverPointModifier = -0.495f }])
        },
        { "enlightenment.json: EnlightenmentConfig: CountOfFanaticForPoints: must be above 0, is 0", () => Configs(enlightenment: new EnlightenmentConfig(1.5f, 10, 0, 1, 3)) },
        { "enlightenment.json: EnlightenmentConfig: SpawnBubbleChance: must be a percentage from 0 to 100, is 101", () => Configs(enlightenment: new EnlightenmentConfig(1.5f, 101, 1000, 1, 3)) },
        { "bubbles.json: Atheism: BubbleType: has no settings", () => Configs(bubbles: Bubbles(BubbleType.NewCountry, BubbleType.BonusPoint, BubbleType.StartCountry)) },
        { "bubbles.json: NewCountry: BubbleType: is used twice", () => Configs(bubbles: [.. Bubbles(), new BubbleSettings(BubbleType.NewCountry, 1f, 1)]) },
        { "religion.json: ReligionConfig: PopularityMinValue: must not be above PopularityMaxValue 0.5, is 0.75", () => Configs(religion: new ReligionConfig(0.3f, 0.1f, 1.1f, popularityMinValue: 0.75f, popularityMaxValue: 0.5f)) },
        { "religion.json: ReligionConfig: FanaticismMinValue: must not be above FanaticismMaxValue 1, is 2", () => Configs(religion: new ReligionConfig(0.3f, 0.1f, 1.1f, fanaticismMinValue: 2f, fanaticismMaxValue: 1f)) },
        { "spread.json: SpreadConfig: BaseChance: must be a percentage from 0 to 100, is -1", () => Configs(spread: new SpreadConfig(25, -1)) },
        { "ateism.json: AteismConfig: AteismBubbleChance: must be a percentage from 0 to 100, is 120", () => Configs(ateism: new AteismConfig(2000, 4000, 120)) },
        { "ateism.json: AteismConfig: Stabilizer: must be above 0, is 0", () => Configs(ateism: new AteismConfig(0, 4000, 15)) },
        { "ateism.json: AteismConfig: AteismBubbleChance: must be a percentage from 0 to 100, is -1", () => Configs(ateism: new AteismConfig(2000, 4000, -1)) },
        { "spread.json: SpreadConfig: Threshold: must be 0 or more, is -1", () => Configs(spread: new SpreadConfig(-1, 8)) },
        { "spread.json: SpreadConfig: BaseChance: must be a percentage from 0 to 100, is 101", () => Configs(spread: new SpreadConfig(25, 101)) },
        { "enlightenment.json: EnlightenmentConfig: SpawnBubbleChance: must be a percentage from 0 to 100, is -1", () => Configs(enlightenment: new EnlightenmentConfig(1.5f, -1, 1000, 1, 3)) },
        { "difficulties.json: Hard: BonusBubbleChance: must be from -100 to 100, is -100.5", () => Configs(levels: WithLevel(new() { Type = DifficultyType.Hard, BonusBubbleChance = -100.5f })) },
        { "difficulties.json: Hard: BonusBubbleChance: must be from -100 to 100, is 100.5", () => Configs(levels: WithLevel(new() { Type = DifficultyType.Hard, BonusBubbleChance = 100.5f })) },
        { "bubbles.json: BonusPoint: BubbleEnlightPoint: must be 0 or more, is -1", () => Configs(bubbles: [new BubbleSettings(BubbleType.NewCountry, 5f, 0), new BubbleSettings(BubbleType.BonusPoint, 5f, -1)]) },
        { "religion.json: ReligionConfig: AusterityMinValue: must not be above AusterityMaxValue 0.5, is 0.75", () => Configs(religion: new ReligionConfig(0.3f, 0.1f, 1.1f, austerityMinValue: 0.75f, austerityMaxValue: 0.5f)) },
    };

    /// <summary>The values at the very edges of what the checks allow.</summary>
    public static TheoryData<string, Func<WorldConfigs>> AtTheEdges => new()
    {
        { "a threshold of 0 and a certain spread", () => Configs(spread: new SpreadConfig(0, 100)) },
        { "a spread chance of 0", () => Configs(spread: new SpreadConfig(25, 0)) },
        { "bonus bubble chances of -100 and 100", () => Configs(levels: [new() { Type = DifficultyType.Easy, BonusBubbleChance = -100f }, new() { Type = DifficultyType.Middle, BonusBubbleChance = 100f }, new() { Type = DifficultyType.Hard }, new() { Type = DifficultyType.VeryHard }]) },
        { "a bubble worth 0 points", () => Configs(bubbles: [.. Bubbles().Select(settings => new BubbleSettings(settings.BubbleType, 5f, 0))]) },
        { "no atheism bubble and a pool of 1", () => Configs(ateism: new AteismConfig(1, 0, 0)) },
        { "an atheism bubble every tick", () => Configs(ateism: new AteismConfig(2000, 4000, 100)) },
        { "a bonus bubble every tick and a fanatic step of 1", () => Configs(enlightenment: new EnlightenmentConfig(1.5f, 100, 1, 1, 3)) },
        { "no bonus bubble chance", () => Configs(enlightenment: new EnlightenmentConfig(1.5f, 0, 1000, 1, 3)) },
        { "a believer threshold factor just above 1", () => Configs(enlightenment: new EnlightenmentConfig(1.01f, 10, 1000, 1, 3)) },
        { "bounds that meet", () => Configs(religion: new ReligionConfig(0.3f, 0.1f, 1.1f, popularityMinValue: 0.5f, popularityMaxValue: 0.5f, austerityMinValue: 0.2f, austerityMaxValue: 0.2f, fanaticismMinValue: 1f, fanaticismMaxValue: 1f)) },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenAssetStopsTheLoadWithOneLineNamingFileEntryAndField(string expected, Func<WorldConfigs> configs) =>
        Assert.Equal(expected, Assert.Throws<DataException>(() => configs().Validated()).Message);

    [Fact]
    public void AGoodSetPassesItsChecks() => Assert.NotNull(Configs().Validated());

    [Theory]
    [MemberData(nameof(AtTheEdges))]
    public void ValuesAtTheEdgesOfTheirRangesPass(string @case, Func<WorldConfigs> configs)
    {
        var error = Record.Exception(() => configs().Validated());

        Assert.True(error is null, $"{@case}: {error?.Message}");
    }

    private static List<DifficultyLevel> WithLevel(DifficultyLevel level) =>
        [.. Levels().Select(other => other.Type == level.Type ? level : other)];

    private static object Parse(string file, string json) => file switch
    {
        ReligionConfig.FileName => DataFile.Parse<ReligionConfig>(file, json),
        AteismConfig.FileName => DataFile.Parse<AteismConfig>(file, json),
        WorldConfigs.BubblesFile => DataFile.Parse<List<BubbleSettings>>(file, json),
        WorldConfigs.DifficultiesFile => DataFile.Parse<List<DifficultyLevel>>(file, json),
        _ => throw new ArgumentOutOfRangeException(nameof(file)),
    };
}
