using Tavelin.Game.Abilities;
using Tavelin.Game.Audio;
using Tavelin.Game.Data;
using Tavelin.Game.Flow;
using Tavelin.Game.Story;
using Tavelin.Game.World;

namespace Tavelin.Game.Tests.Data;

/// <summary>Whatever is wrong in a data file, reading it gives one short line naming the file, the entry and the field.</summary>
public sealed class DataErrorLineTests
{
    private const string Time = """{ "NormalTickDuration": 1, "IncreasedTickDuration": 0.5, "TickName": "Year" }""";

    private const string Religion = """
        { "Popularity": 0.3, "Austerity": 0.1, "Fanaticism": 1, "PopularityMinValue": 0, "PopularityMaxValue": 1,
          "AusterityMinValue": 0, "AusterityMaxValue": 1, "FanaticismMinValue": 0, "FanaticismMaxValue": 1.5 }
        """;

    private const string Ability = """
        {"kind": "Ability", "AbilityID": "7", "GridIndex": 1, "AbilityCategory": "Spread", "AbilityName": "n", "BaseCost": 3, "Description": "d",
         "TypeModifiers": [], "GameplayEffect": {"GameplayEffectType": "Default", "ValueSelector": {"ValueType": "Fixed", "FixedValue": 0, "MinValue": 0, "MaxValue": 0}, "ActiveAbilityType": "Default"},
         "MakeVisibleAbilities": [], "AbilityCondition": {"AbilityConditionType": "AllAbilitiesTaked", "AbilitiesID": []}}
        """;

    private const string Country = """
        {"CountryID": "AAA", "Population": 10, "MinBonusPopulation": 0, "MaxBonusPopulation": 0, "CountrynName": "A",
         "MilitancyType": "Military", "WelfareType": "Poor", "AdvancedType": "Undeveloped", "ReligionType": "Organized", "Borders": []}
        """;

    private const string EventRows = """{ "StartRandomEventTick": 1, "EventChance": 5, "EventTypeConfigurations": [{"EventType": "News", "Weight": 1}] }""";

    public static TheoryData<string, Func<object>> Broken => new()
    {
        { "abilities.json: entry 1 (AbilityID 7): kind: is missing: it names the entry's type", () => Parse<List<BaseAbilityData>>("abilities.json", "[" + Ability.Replace("\"kind\": \"Ability\", ", string.Empty, StringComparison.Ordinal) + "]") },
        { "powers.json: entry 2 (ActiveAbilityType Bifrost): kind: is missing: it names the entry's type", () => Parse<List<BaseActiveAbility>>("powers.json", """[{"kind": "Thunderbolt", "ActiveAbilityType": "Thunderbolt", "BaseCost": 1, "IconName": "a"}, {"ActiveAbilityType": "Bifrost", "BaseCost": 1, "IconName": "b"}]""") },
        { "map.json: countries entry 1: id: must not be null (line 1)", () => Parse<MapGeometry>("map.json", """{"countries": [{"id": null, "anchor": [0, 0], "vertices": [], "triangles": [], "outlines": []}]}""") },
        { "abilities.json: entry 1 (AbilityID 7): AbilityName: is missing (line 3)", () => Parse<List<BaseAbilityData>>("abilities.json", "[" + Ability.Replace("\"AbilityName\": \"n\", ", string.Empty, StringComparison.Ordinal) + "]") },
        { "time.json: TimeConfig: TickName: is missing (line 1)", () => Parse<TimeConfig>("time.json", """{ "NormalTickDuration": 1, "IncreasedTickDuration": 0.5 }""") },
        { "time.json: TimeConfig: NormalTickDuration: must be a finite number (line 1)", () => Parse<TimeConfig>("time.json", Time.Replace("\"NormalTickDuration\": 1", "\"NormalTickDuration\": 1e300", StringComparison.Ordinal)) },
        { "time.json: TimeConfig: IncreasedTickDuration: must be from 0.01 to 60, is 1000 (line 1)", () => Parse<TimeConfig>("time.json", Time.Replace("0.5", "1000", StringComparison.Ordinal)) },
        { "religion.json: ReligionConfig: Popularity: must be a finite number (line 1)", () => Parse<ReligionConfig>("religion.json", Religion.Replace("\"Popularity\": 0.3", "\"Popularity\": -1e300", StringComparison.Ordinal)) },
        { "countries.json: entry 2: CountryID: must not be null (line 2)", () => Parse<List<CountryData>>("countries.json", "[" + Country + "," + Country.Replace("\"AAA\"", "null", StringComparison.Ordinal) + "]") },
        { "countries.json: entry 1 (CountryID AAA): MinBonusPopulation: 5 is above MaxBonusPopulation 2 (line 2)", () => Parse<List<CountryData>>("countries.json", "[" + Country.Replace("\"MinBonusPopulation\": 0, \"MaxBonusPopulation\": 0", "\"MinBonusPopulation\": 5, \"MaxBonusPopulation\": 2", StringComparison.Ordinal) + "]") },
        { "event-config.json: EventConfig: EventTypeConfigurations: News has two rows (line 1)", () => Parse<EventConfig>("event-config.json", EventRows.Replace("}]", "}, {\"EventType\": \"News\", \"Weight\": 2}]", StringComparison.Ordinal)) },
        { "event-config.json: EventTypeConfigurations entry 1 (EventType News): Weight: must be from 0 to 1000000, is -1 (line 1)", () => Parse<EventConfig>("event-config.json", EventRows.Replace("\"Weight\": 1", "\"Weight\": -1", StringComparison.Ordinal)) },
        { "abilities.json: entry 1 (AbilityID 7): GameplayEffect.ValueSelector.MinValue: 3 is above MaxValue 1 (line 2)", () => Parse<List<BaseAbilityData>>("abilities.json", "[" + Ability.Replace("\"ValueType\": \"Fixed\", \"FixedValue\": 0, \"MinValue\": 0", "\"ValueType\": \"Random\", \"FixedValue\": 0, \"MinValue\": 3", StringComparison.Ordinal).Replace("\"MaxValue\": 0", "\"MaxValue\": 1", StringComparison.Ordinal) + "]") },
        { "abilities.json: entry 1 (AbilityID 7): GameplayEffect: must not be null (line 2)", () => Parse<List<BaseAbilityData>>("abilities.json", "[" + Ability[..Ability.IndexOf("\"GameplayEffect\"", StringComparison.Ordinal)] + "\"GameplayEffect\": null, \"MakeVisibleAbilities\": [], \"AbilityCondition\": {\"AbilityConditionType\": \"AllAbilitiesTaked\", \"AbilitiesID\": []}}]") },
        { "abilities.json: entry 1 (AbilityID 7): MakeVisibleAbilities[0]: must not be null (line 3)", () => Parse<List<BaseAbilityData>>("abilities.json", "[" + Ability.Replace("\"MakeVisibleAbilities\": []", "\"MakeVisibleAbilities\": [null]", StringComparison.Ordinal) + "]") },
        { "bubbles.json: entry 2: (the whole entry): must not be null", () => Parse<List<BubbleSettings>>("bubbles.json", """[{ "BubbleType": "NewCountry", "BubbleActiveTime": 8, "BubbleEnlightPoint": 1 }, null]""") },
        { "abilities.json: entry 1 (AbilityID 7): TypeModifiers: item 1 must not be null (line 2)", () => Parse<List<BaseAbilityData>>("abilities.json", "[" + Ability.Replace("\"TypeModifiers\": []", "\"TypeModifiers\": [null]", StringComparison.Ordinal) + "]") },
        { "map.json: MapGeometry: countries: is missing (line 1)", () => Parse<MapGeometry>("map.json", "{}") },
        { "map.json: countries entry 1 (id AAA): triangles: is missing (line 1)", () => Parse<MapGeometry>("map.json", """{"countries": [{"id": "AAA", "anchor": [0, 0], "vertices": [], "outlines": []}]}""") },
        { "superstition.json: SuperstitionConfig: StartTick: must be from 1 to 1000000, is 0 (line 1)", () => Parse<SuperstitionConfig>("superstition.json", """{ "StartTick": 0, "BaseChance": 0.01, "SuperstitionCount": 0 }""") },
        { "superstition.json: SuperstitionConfig: BaseChance: is missing (line 1)", () => Parse<SuperstitionConfig>("superstition.json", """{ "StartTick": 60, "SuperstitionCount": 0 }""") },
        { "audio.json: Sounds entry 1: File: is missing (line 1)", () => Parse<AudioConfig>("audio.json", """{ "Sounds": [{ "Sound": "ButtonClick" }], "Music": [], "Scenes": [] }""") },
        { "audio.json: AudioConfig: Sounds: item 1 must not be null (line 1)", () => Parse<AudioConfig>("audio.json", """{ "Sounds": [null], "Music": [], "Scenes": [] }""") },
        { "audio.json: AudioConfig: Scenes: is missing (line 1)", () => Parse<AudioConfig>("audio.json", """{ "Sounds": [], "Music": [] }""") },
        { "events.json: EventLists: DisabledEvents: is missing (line 1)", () => Parse<EventCatalog.EventLists>("events.json", """{ "StartedEvents": [] }""") },
        { "enlightenment.json: EnlightenmentConfig: CountOfFanaticForPoints: must be from 100000 to 2000000000, is 1 (line 1)", () => Parse<EnlightenmentConfig>("enlightenment.json", """{ "BelieverCountModifier": 1.6, "SpawnBubbleChance": 10, "BubblePointsCount": 2, "CountOfFanaticForPoints": 1, "PointsForFanatic": 1, "StartPointCount": 3 }""") },
    };

    [Fact]
    public void AnEntryNamedByAHugeIdentifierStillGivesAShortLine()
    {
        var error = DataException.For("abilities.json", new string('x', 5000), "AbilityCondition", $"names {new string('y', 5000)}, which is no ability");

        Assert.Equal($"abilities.json: {new string('x', 40)}…: AbilityCondition: names {new string('y', 40)}… which is no ability", error.Message);
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void EveryKindOfDamageGivesOneLineNamingFileEntryAndField(string line, Func<object> read)
    {
        var error = Assert.Throws<DataException>(read);

        Assert.Equal(line, error.Message);
    }

    [Fact]
    public void GarbageBytesGiveAShortLineWithoutControlCharacters()
    {
        var garbage = "[{\"kind\": \"" + new string([.. Enumerable.Range(1, 3000).Select(i => (char)(i % 250 + 1))]) + "\"}]";

        var error = Assert.Throws<DataException>(() => Parse<List<BaseAbilityData>>("abilities.json", garbage));

        Assert.StartsWith("abilities.json: entry 1: ", error.Message, StringComparison.Ordinal);
        Assert.True(error.Message.Length < 300, error.Message);
        Assert.DoesNotContain(error.Message, char.IsControl);
    }

    [Fact]
    public void ALongQuotedTokenIsCutShort()
    {
        var error = Assert.Throws<DataException>(() => Parse<List<DifficultyLevel>>("difficulties.json", "[{\"Type\": \"" + new string('x', 2000) + "\"}]"));

        Assert.True(error.Message.Length < 300, error.Message);
        Assert.StartsWith("difficulties.json: entry 1 (Type xxxxxxxx", error.Message, StringComparison.Ordinal);
        Assert.EndsWith("…): Type: The JSON value could not be converted to Tavelin.Game.Flow.DifficultyType (line 1)", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void NestingBeyondTheLibrarysDepthIsADataErrorToo()
    {
        var error = Assert.Throws<DataException>(() => Parse<List<BaseAbilityData>>("abilities.json", new string('[', 500)));

        Assert.StartsWith("abilities.json: ", error.Message, StringComparison.Ordinal);
    }

    private static T Parse<T>(string file, string json) => DataFile.Parse<T>(file, json);
}
