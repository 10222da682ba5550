using System.Globalization;
using Tavelin.Engine.Services;
using Tavelin.Game.Abilities;

namespace Tavelin.Game.Data;

/// <summary>The ability tree, the god powers and their settings, read afresh for every game and checked together.</summary>
public sealed class AbilityCatalog
{
    public const string AbilitiesFile = "abilities.json";
    public const string PowersFile = "powers.json";

    public AbilityCatalog(List<BaseAbilityData> abilities, List<BaseActiveAbility> powers, SuperstitionConfig superstition, AbilityConfig config)
    {
        Abilities = abilities;
        Powers = powers;
        Superstition = superstition;
        Config = config;
    }

    public List<BaseAbilityData> Abilities { get; }

    public List<BaseActiveAbility> Powers { get; }

    public SuperstitionConfig Superstition { get; }

    public AbilityConfig Config { get; }

    public static AbilityCatalog Load(Localization localization) => new AbilityCatalog(
        DataFile.Read<List<BaseAbilityData>>(AbilitiesFile),
        DataFile.Read<List<BaseActiveAbility>>(PowersFile),
        DataFile.Read<SuperstitionConfig>(SuperstitionConfig.FileName).Validated(SuperstitionConfig.FileName),
        DataFile.Read<AbilityConfig>(AbilityConfig.FileName)).Validated(localization);

    /// <summary>Fails with a line naming the file, the entry and the field of the first problem.</summary>
    public AbilityCatalog Validated(Localization localization)
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        var cells = new HashSet<(AbilityCategory, int)>();
        foreach (var ability in Abilities)
        {
            var id = ability.AbilityID;
            Require(!string.IsNullOrWhiteSpace(id), AbilitiesFile, $"entry {ids.Count + 1}", "AbilityID", "is empty");
            Require(ids.Add(id), AbilitiesFile, id, "AbilityID", "is used twice");
            var cell = ability.GridIndex + 1;
            Require(cell is >= 1 and <= 50, AbilitiesFile, id, "GridIndex", $"must be 1 to 50, is {cell}");
            Require(cells.Add((ability.AbilityCategory, cell)), AbilitiesFile, id, "GridIndex", $"cell {cell} of the {ability.AbilityCategory} tab is taken twice");
            Require(ability.BaseCost >= 0, AbilitiesFile, id, "BaseCost", $"must be 0 or more, is {ability.BaseCost}");
            Require(Enum.IsDefined(ability.AbilityCondition.AbilityConditionType), AbilitiesFile, id, "AbilityCondition", "has no known type");
            CheckTexts(localization, ability);
        }

        foreach (var ability in Abilities)
        {
            foreach (var other in ability.AbilityCondition.AbilitiesID)
            {
                Require(ids.Contains(other), AbilitiesFile, ability.AbilityID, "AbilityCondition", $"names {other}, which is no ability");
            }

            foreach (var other in ability.MakeVisibleAbilities)
            {
                Require(ids.Contains(other), AbilitiesFile, ability.AbilityID, "MakeVisibleAbilities", $"names {other}, which is no ability");
            }

            var effect = ability.GameplayEffect;
            if (effect.GameplayEffectType == GameplayEffectType.OpenAbility)
            {
                Require(Powers.Any(power => power.ActiveAbilityType == effect.ActiveAbilityType), AbilitiesFile, ability.AbilityID, "GameplayEffect", $"opens {effect.ActiveAbilityType}, which has no power in {PowersFile}");
                Require(ability.AbilityCategory != AbilityController.SuperstitionCategory, AbilitiesFile, ability.AbilityID, "AbilityCategory", $"opens {effect.ActiveAbilityType} from the {AbilityController.SuperstitionCategory} tab, where superstition grants it without opening the power");
            }
        }

        var types = new HashSet<ActiveAbilityType>();
        foreach (var power in Powers)
        {
            Require(types.Add(power.ActiveAbilityType), PowersFile, power.ActiveAbilityType.ToString(), "ActiveAbilityType", "is listed twice");
            Require(power.BaseCost > 0, PowersFile, power.ActiveAbilityType.ToString(), "BaseCost", $"must be above 0, is {power.BaseCost}");
            Require(PowerKindMatches(power), PowersFile, power.ActiveAbilityType.ToString(), "kind", $"is {power.GetType().Name}");
            foreach (var language in localization.Languages)
            {
                Require(localization.Has(power.ActiveAbilityType.ToString(), language), PowersFile, power.ActiveAbilityType.ToString(), "name", $"\"{power.ActiveAbilityType}\" is missing in {language}");
            }
        }

        foreach (var id in Config.StartingAbilities)
        {
            Require(ids.Contains(id), AbilityConfig.FileName, "StartingAbilities", id, "is no ability");
        }

        return this;
    }

    public IReadOnlyList<string> Summaries() =>
    [
        string.Create(CultureInfo.InvariantCulture, $"abilities: {Abilities.Count} abilities ({string.Join(", ", Abilities.GroupBy(a => a.AbilityCategory).Select(g => $"{g.Key} {g.Count()}"))}), {Abilities.Count(a => a.VisibleOnStart)} open at the start"),
        string.Create(CultureInfo.InvariantCulture, $"powers: {string.Join(", ", Powers.Select(p => $"{p.ActiveAbilityType} {p.BaseCost} pt"))}"),
        string.Create(CultureInfo.InvariantCulture, $"superstition: from tick {Superstition.StartTick}, {Superstition.BaseChance} % per tick elapsed"),
    ];

    private static bool PowerKindMatches(BaseActiveAbility power) => power.ActiveAbilityType switch
    {
        ActiveAbilityType.Thunderbolt => power is Thunderbolt,
        ActiveAbilityType.Bifrost => power is Bifrost,
        ActiveAbilityType.HolyMessenger => power is HolyMessenger,
        ActiveAbilityType.Eclipse => power is Eclipse,
        _ => false,
    };

    private static void CheckTexts(Localization localization, BaseAbilityData ability)
    {
        foreach (var language in localization.Languages)
        {
            foreach (var (field, key) in new[] { ("AbilityName", ability.AbilityName), ("Description", ability.Description), ("name", "abilityname_" + ability.AbilityID) })
            {
                Require(localization.Has(key, language), AbilitiesFile, ability.AbilityID, field, $"\"{key}\" is missing in {language}");
            }
        }
    }

    private static void Require(bool holds, string file, string entry, string field, string problem)
    {
        if (!holds)
        {
            throw DataException.For(file, entry, field, problem);
        }
    }
}
