using Tavelin.Engine.Services;
using Tavelin.Game.Abilities;
using Tavelin.Game.World;

namespace Tavelin.Game.Flow;

/// <summary>
/// A player who clicks without a plan, to show how much choosing matters: each tick it buys one ability
/// picked at random among those the points cover, and every tenth tick it uses one open power it can pay
/// for, picked at random, on random targets (a power that needs a country aims at any country).
/// </summary>
public sealed class RandomPolicy(AutoPlayLimits? limits = null, IAutoPlayHands? hands = null) : AutoPolicy(limits, hands)
{
    public const string Name = "random";

    public override void OnTick(int year)
    {
        var points = Points;
        var affordable = Offered().Where(ability => ability.Cost <= points).ToList();
        if (affordable.Count > 0)
        {
            Buy(affordable[RandomService.Shared.Range(0, affordable.Count)]);
        }

        if (year % 10 != 0)
        {
            return;
        }

        var powers = AutoPlayLimits.PowerTypes.Where(type => Usable(type, Points) is not null).ToList();
        if (powers.Count == 0)
        {
            return;
        }

        var countries = CountryController.Instance.MapCountries;
        MapCountry AnyCountry() => countries[RandomService.Shared.Range(0, countries.Count)];
        var power = powers[RandomService.Shared.Range(0, powers.Count)];
        switch (power)
        {
            case ActiveAbilityType.Eclipse:
                Use(power);
                break;
            case ActiveAbilityType.Bifrost:
                Use(power, AnyCountry(), AnyCountry());
                break;
            default:
                Use(power, AnyCountry());
                break;
        }
    }
}
