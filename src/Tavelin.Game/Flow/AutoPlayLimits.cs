using Tavelin.Game.Abilities;

namespace Tavelin.Game.Flow;

/// <summary>
/// Choices taken away from an autoplay policy, to measure what they are worth: abilities by id, whole tabs
/// and powers. A forbidden ability is never bought, so nothing that needs it opens either; a forbidden
/// power is never used.
/// </summary>
public sealed record AutoPlayLimits(IReadOnlySet<string> AbilityIds, IReadOnlySet<AbilityCategory> Tabs, IReadOnlySet<ActiveAbilityType> Powers)
{
    public static readonly AutoPlayLimits None = new(new HashSet<string>(), new HashSet<AbilityCategory>(), new HashSet<ActiveAbilityType>());

    /// <summary>The usable powers, by the names a player sees on their buttons.</summary>
    public static readonly IReadOnlyList<ActiveAbilityType> PowerTypes =
        [ActiveAbilityType.Thunderbolt, ActiveAbilityType.Bifrost, ActiveAbilityType.HolyMessenger, ActiveAbilityType.Eclipse];

    public bool IsEmpty => AbilityIds.Count == 0 && Tabs.Count == 0 && Powers.Count == 0;

    /// <summary>
    /// Reads a comma-separated list; a tab or power name (any case) is that tab or power, anything else is an
    /// ability id, which <paramref name="abilityIds"/> must know.
    /// </summary>
    public static AutoPlayLimits Parse(string list, IReadOnlyCollection<string> abilityIds)
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        var tabs = new HashSet<AbilityCategory>();
        var powers = new HashSet<ActiveAbilityType>();
        foreach (var word in list.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (Enum.TryParse<AbilityCategory>(word, ignoreCase: true, out var tab) && Enum.IsDefined(tab) && !char.IsDigit(word[0]))
            {
                tabs.Add(tab);
            }
            else if (Enum.TryParse<ActiveAbilityType>(word, ignoreCase: true, out var power) && PowerTypes.Contains(power) && !char.IsDigit(word[0]))
            {
                powers.Add(power);
            }
            else if (abilityIds.Contains(word))
            {
                ids.Add(word);
            }
            else
            {
                throw new FormatException($"'{word}' is neither an ability id, a tab (Spread, Features, Skills) nor a power (Thunderbolt, Bifrost, HolyMessenger, Eclipse)");
            }
        }

        return ids.Count == 0 && tabs.Count == 0 && powers.Count == 0 ? None : new AutoPlayLimits(ids, tabs, powers);
    }

    public bool Allows(AbilityObject ability) =>
        !AbilityIds.Contains(ability.AbilityData.AbilityID) && !Tabs.Contains(ability.AbilityData.AbilityCategory);

    public bool Allows(ActiveAbilityType power) => !Powers.Contains(power);

    /// <summary>The list as <see cref="Parse"/> reads it, tabs first, then powers, then ids.</summary>
    public override string ToString() =>
        IsEmpty ? "nothing" : string.Join(',', Tabs.Order().Select(tab => tab.ToString()).Concat(Powers.Order().Select(power => power.ToString())).Concat(AbilityIds.Order(StringComparer.Ordinal)));
}
