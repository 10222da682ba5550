using Tavelin.Game.Abilities;
using Tavelin.Game.Core;
using Tavelin.Game.World;

namespace Tavelin.Game.Flow;

/// <summary>
/// The simple policy, kept for comparison. Abilities first: the cheapest available ability that the points
/// cover, one a tick; while some country has not been reached yet it passes over abilities that raise
/// fanaticism, since fanatics feed on the believers that carry the faith onward (the tree window would have
/// revealed what is available, so visibility is not asked). Then, every tenth tick, one open power when the
/// points cover it with a few to spare: Eclipse when atheism is past 40 %, otherwise HolyMessenger on the
/// believing country with the worst penalty, Thunderbolt on a country without the faith, or Bifrost from a
/// believing country to one without it.
/// </summary>
public sealed class CheapestPolicy(AutoPlayLimits? limits = null, IAutoPlayHands? hands = null) : AutoPolicy(limits, hands)
{
    public const string Name = "cheapest";
    private const int PowerReserve = 5;
    private readonly HashSet<MapCountry> _messaged = [];

    public override void OnTick(int year)
    {
        BuyCheapestAbility();
        if (year % 10 == 0 || CountryController.Instance.GetTotalBelieverCount() <= 0)
        {
            UseAPower();
        }
    }

    private void BuyCheapestAbility()
    {
        var countries = CountryController.Instance;
        var stillSpreading = countries.MapCountries.Any(country => country.NonBelievedCount > 0.01 * country.CitizenCount);
        var choice = Offered()
            .Where(ability => !stillSpreading || ability.GetAbilityModifier(CountryFeatures.Fanaticism) <= 0f)
            .OrderBy(ability => ability.Cost)
            .FirstOrDefault();
        if (choice is not null && choice.Cost <= Points)
        {
            Buy(choice);
        }
    }

    private void UseAPower()
    {
        var countries = CountryController.Instance;
        bool Affordable(ActiveAbilityType type) => Usable(type, Points - PowerReserve) is not null;

        if (Affordable(ActiveAbilityType.Eclipse) && AteismController.Instance.AteismProgressPercent > 0.4f)
        {
            Use(ActiveAbilityType.Eclipse);
            return;
        }

        var unreached = countries.MapCountries.Where(country => !country.HasReligion && country.HasNotBelievedCitizen).ToList();
        var believing = countries.MapCountries.Where(country => country.HasReligion).ToList();
        var worst = believing.Where(country => !_messaged.Contains(country)).OrderBy(country => country.Penalty).FirstOrDefault();
        if (Affordable(ActiveAbilityType.HolyMessenger) && worst is { Penalty: < 0f })
        {
            _messaged.Add(worst);
            Use(ActiveAbilityType.HolyMessenger, worst);
        }
        else if (Affordable(ActiveAbilityType.Thunderbolt) && unreached.Count > 0)
        {
            Use(ActiveAbilityType.Thunderbolt, unreached.MaxBy(country => country.NonBelievedCount)!);
        }
        else if (Affordable(ActiveAbilityType.Bifrost) && unreached.Count > 0 && believing.Count > 0)
        {
            Use(ActiveAbilityType.Bifrost, believing.PickRandom(), unreached.PickRandom());
        }
    }
}
