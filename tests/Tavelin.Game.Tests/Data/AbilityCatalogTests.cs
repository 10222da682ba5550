using Tavelin.Engine.Services;
using Tavelin.Game.Abilities;
using Tavelin.Game.Data;
using static Tavelin.Game.Tests.Support.WorldScene;

namespace Tavelin.Game.Tests.Data;

public sealed class AbilityCatalogTests
{
    private static readonly List<BaseActiveAbility> Powers = [new Thunderbolt(10), new Bifrost(5), new HolyMessenger(7), new Eclipse(4, -10f)];

    private static Localization Texts(IEnumerable<BaseAbilityData> abilities, string? missing = null)
    {
        var keys = abilities.SelectMany(a => new[] { a.AbilityName, a.Description })
            .Concat(["Thunderbolt", "Bifrost", "HolyMessenger", "Eclipse"])
            .Where(key => key != missing)
            .Distinct()
            .ToDictionary(key => key, key => key);
        return Localization.FromTexts(new Dictionary<string, IReadOnlyDictionary<string, string>> { ["English"] = keys, ["Russian"] = keys });
    }

    private static AbilityCatalog Catalog(List<BaseAbilityData> abilities, List<BaseActiveAbility>? powers = null, string? missing = null) =>
        new AbilityCatalog(abilities, powers ?? Powers, new SuperstitionConfig { StartTick = 1 }, new AbilityConfig()).Validated(Texts(abilities, missing));

    private static BaseAbilityData At(string id, int cell, AbilityCategory category = AbilityCategory.Spread)
    {
        var data = AbilityAsset(id, category, 1);
        data.FillAbilityData(id, cell, category, data.AbilityName, 1, data.Description, [], data.GameplayEffect, data.AbilityCondition, []);
        return data;
    }

    public static TheoryData<string, Func<AbilityCatalog>> Broken => new()
    {
        { "abilities.json: 1: AbilityID: is used twice", () => Catalog([At("1", 1), At("1", 2)]) },
        { "abilities.json: 2: GridIndex: cell 1 of the Spread tab is taken twice", () => Catalog([At("1", 1), At("2", 1)]) },
        { "abilities.json: 1: GridIndex: must be 1 to 50, is 51", () => Catalog([At("1", 51)]) },
        { "abilities.json: 1: AbilityCondition: names 9, which is no ability", () => Catalog([AbilityAsset("1", AbilityCategory.Spread, 1, AbilityConditionType.AllAbilitiesTaked, ["9"])]) },
        { "abilities.json: 1: MakeVisibleAbilities: names 9, which is no ability", () => Catalog([AbilityAsset("1", AbilityCategory.Spread, 1, reveals: ["9"])]) },
        { "abilities.json: 1: GameplayEffect: opens Eclipse, which has no power in powers.json", () => Catalog([AbilityAsset("1", AbilityCategory.Skills, 1, effect: GameplayEffectType.OpenAbility, power: ActiveAbilityType.Eclipse)], [new Thunderbolt(3)]) },
        { "abilities.json: 1: AbilityCategory: opens HolyMessenger from the Features tab, where superstition grants it without opening the power", () => Catalog([AbilityAsset("1", AbilityCategory.Features, 1, effect: GameplayEffectType.OpenAbility, power: ActiveAbilityType.HolyMessenger)]) },
        { "abilities.json: 1: Description: \"abilitydescription_1\" is missing in English", () => Catalog([At("1", 1)], missing: "abilitydescription_1") },
        { "powers.json: Bifrost: ActiveAbilityType: is listed twice", () => Catalog([At("1", 1)], [new Bifrost(2), new Bifrost(3)]) },
        { "abilities.json: entry 2: AbilityID: is empty", () => Catalog([At("1", 1), At(" ", 2)]) },
        { "abilities.json: 1: GridIndex: must be 1 to 50, is 0", () => Catalog([At("1", 0)]) },
        { "abilities.json: 1: BaseCost: must be 0 or more, is -1", () => Catalog([AbilityAsset("1", AbilityCategory.Spread, -1)]) },
        { "abilities.json: 1: AbilityCondition: has no known type", () => Catalog([AbilityAsset("1", AbilityCategory.Spread, 1, (AbilityConditionType)99)]) },
        { "powers.json: Bifrost: BaseCost: must be above 0, is 0", () => Catalog([At("1", 1)], [new Bifrost(0)]) },
        { "powers.json: Eclipse: kind: is Bifrost", () => Catalog([At("1", 1)], [Power("""{ "kind": "Bifrost", "ActiveAbilityType": "Eclipse", "BaseCost": 3, "IconName": "moon" }""")]) },
        { "powers.json: Eclipse: name: \"Eclipse\" is missing in English", () => Catalog([At("1", 1)], missing: "Eclipse") },
        { "ability-config.json: StartingAbilities: 9: is no ability", () => new AbilityCatalog([At("1", 1)], Powers, new SuperstitionConfig { StartTick = 1 }, Starting("9")).Validated(Texts([At("1", 1)])) },
    };

    private static BaseActiveAbility Power(string json) => DataFile.Parse<BaseActiveAbility>(AbilityCatalog.PowersFile, json);

    private static AbilityConfig Starting(params string[] ids)
    {
        var config = new AbilityConfig();
        config.StartingAbilities.AddRange(ids);
        return config;
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenTreeIsRejectedWithALineNamingFileEntryAndField(string message, Func<AbilityCatalog> build) =>
        Assert.Equal(message, Assert.Throws<DataException>(build).Message);

    [Fact]
    public void TheSameCellInAnotherTabIsFine() =>
        Assert.Equal(2, Catalog([At("1", 1), At("2", 1, AbilityCategory.Skills)]).Abilities.Count);

    [Fact]
    public void TheShippedTreeUsesEveryEffectAndOpensEveryPower()
    {
        var catalog = AbilityCatalog.Load(Localization.Load(AssetPaths.Localization));
        var abilities = catalog.Abilities;

        Assert.All(Enum.GetValues<AbilityCategory>(), tab => Assert.InRange(abilities.Count(a => a.AbilityCategory == tab), 15, 25));
        Assert.All(Enum.GetValues<GameplayEffectType>(), effect => Assert.Contains(abilities, a => a.GameplayEffect.GameplayEffectType == effect));
        Assert.All(
            new[] { ActiveAbilityType.Thunderbolt, ActiveAbilityType.Bifrost, ActiveAbilityType.HolyMessenger, ActiveAbilityType.Eclipse },
            power => Assert.Contains(abilities, a => a.GameplayEffect.GameplayEffectType == GameplayEffectType.OpenAbility && a.GameplayEffect.ActiveAbilityType == power));

        var first = abilities.Single(a => a.AbilityID == "1");
        Assert.Equal((AbilityCategory.Spread, 15, AbilityConditionType.StartedAbility), (first.AbilityCategory, first.GridIndex, first.AbilityCondition.AbilityConditionType));
        Assert.True(first.BaseCost <= 3, "ability 1 must be affordable with the fewest starting points");
        Assert.IsType<SpecialAbilityData>(abilities.Single(a => a.AbilityID == "60"));
    }

    [Fact]
    public void EveryShippedAbilityHasADescriptionOfItsOwnInEveryLanguage()
    {
        var localization = Localization.Load(AssetPaths.Localization);
        var abilities = AbilityCatalog.Load(localization).Abilities;

        foreach (var language in localization.Languages)
        {
            localization.SetLanguage(language);
            var shared = abilities.GroupBy(a => localization.Get(a.Description)).Where(group => group.Count() > 1).Select(group => $"{language}: {string.Join("/", group.Select(a => a.AbilityID))}");
            Assert.Empty(shared);
        }
    }
}
