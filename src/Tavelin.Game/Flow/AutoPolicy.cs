using Tavelin.Game.Abilities;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.Ui;
using Tavelin.Game.World;

namespace Tavelin.Game.Flow;

/// <summary>
/// What autoplay does each tick, paying exactly as the player would. Abilities first: the cheapest available
/// ability that the points cover, one a tick; while some country has not been reached yet it passes over
/// abilities that raise fanaticism, since fanatics feed on the believers that carry the faith onward (the tree
/// window would have revealed what is available, so visibility is not asked). Then, every tenth tick, one open power when the points
/// cover it with a few to spare: Eclipse when atheism is past 40 %, otherwise HolyMessenger on the believing
/// country with the worst penalty, Thunderbolt on a country without the faith, or Bifrost from a believing
/// country to one without it.
/// </summary>
public sealed class AutoPolicy
{
    private const int PowerReserve = 5;
    private readonly HashSet<ActiveAbilityType> _open = [];
    private readonly HashSet<MapCountry> _messaged = [];

    public int AbilitiesBought { get; private set; }

    public void OnPowerOpened(BaseActiveAbility power) => _open.Add(power.ActiveAbilityType);

    public void OnTick(int year)
    {
        BuyCheapestAbility();
        if (year % 10 == 0 || CountryController.Instance.GetTotalBelieverCount() <= 0)
        {
            UseAPower();
        }
    }

    private static int Points => EnlightenmentController.Instance.EnlightenmentPointCount;

    private static void Send(BaseEvent baseEvent) => EventManager.Instance.DispatchEvent(baseEvent);

    private void BuyCheapestAbility()
    {
        var countries = CountryController.Instance;
        var stillSpreading = countries.MapCountries.Any(country => country.NonBelievedCount > 0.01 * country.CitizenCount);
        var choice = AbilityController.Instance.Abilities
            .Where(ability => ability.AvailableToPurchase && !ability.Purchased)
            .Where(ability => !stillSpreading || ability.GetAbilityModifier(CountryFeatures.Fanaticism) <= 0f)
            .OrderBy(ability => ability.Cost)
            .FirstOrDefault();
        if (choice is null || choice.Cost > Points)
        {
            return;
        }

        // Through the tree's own popup, so autoplay pays and announces exactly as a player's press does.
        var popup = ((AbilityWindow)UIController.Instance.GetWindow(WindowType.Ability)).AbilityPopup;
        popup.Init(choice);
        popup.BuyAbility();
        AbilitiesBought++;
    }

    private void UseAPower()
    {
        var powers = ActiveAbilityController.Instance;
        var countries = CountryController.Instance;
        bool Affordable(ActiveAbilityType type) =>
            _open.Contains(type) && powers.ActiveAbilities.FirstOrDefault(p => p.ActiveAbilityType == type) is { } power && power.Cost + PowerReserve <= Points;

        if (Affordable(ActiveAbilityType.Eclipse) && AteismController.Instance.AteismProgressPercent > 0.4f)
        {
            powers.SelectAbility(ActiveAbilityType.Eclipse);
            return;
        }

        var unreached = countries.MapCountries.Where(country => !country.HasReligion && country.HasNotBelievedCitizen).ToList();
        var believing = countries.MapCountries.Where(country => country.HasReligion).ToList();
        var worst = believing.Where(country => !_messaged.Contains(country)).OrderBy(country => country.Penalty).FirstOrDefault();
        if (Affordable(ActiveAbilityType.HolyMessenger) && worst is { Penalty: < 0f })
        {
            _messaged.Add(worst);
            Aim(powers, ActiveAbilityType.HolyMessenger, worst);
        }
        else if (Affordable(ActiveAbilityType.Thunderbolt) && unreached.Count > 0)
        {
            Aim(powers, ActiveAbilityType.Thunderbolt, unreached.MaxBy(country => country.NonBelievedCount)!);
        }
        else if (Affordable(ActiveAbilityType.Bifrost) && unreached.Count > 0 && believing.Count > 0)
        {
            Aim(powers, ActiveAbilityType.Bifrost, believing.PickRandom(), unreached.PickRandom());
        }
    }

    private static void Aim(ActiveAbilityController powers, ActiveAbilityType type, params MapCountry[] targets)
    {
        powers.SelectAbility(type);
        foreach (var target in targets)
        {
            Send(new CountryEvent(CountryEventType.Selected, target));
        }
    }
}
