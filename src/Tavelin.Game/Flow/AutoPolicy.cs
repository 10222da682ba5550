using Tavelin.Engine.Services;
using Tavelin.Game.Abilities;
using Tavelin.Game.World;

namespace Tavelin.Game.Flow;

/// <summary>
/// What autoplay does each tick. A policy only chooses: what it buys and which power it aims where go to its
/// hands, which pay exactly as the player would. Limits take choices away from any policy.
/// </summary>
public abstract class AutoPolicy
{
    private readonly HashSet<ActiveAbilityType> _open = [];

    protected AutoPolicy(AutoPlayLimits? limits, IAutoPlayHands? hands)
    {
        Limits = limits ?? AutoPlayLimits.None;
        Hands = hands ?? new PopupHands();
    }

    /// <summary>The policy names <see cref="Create"/> knows; the first is the one autoplay uses unless told.</summary>
    public static IReadOnlyList<string> Names { get; } = [CompetentPolicy.Name, CheapestPolicy.Name, RandomPolicy.Name, NoPolicy.Name];

    public AutoPlayLimits Limits { get; }

    protected IAutoPlayHands Hands { get; }

    public int AbilitiesBought { get; private set; }

    protected static int Points => EnlightenmentController.Instance.EnlightenmentPointCount;

    public static AutoPolicy Create(string name, AutoPlayLimits? limits = null, IAutoPlayHands? hands = null) => name switch
    {
        CompetentPolicy.Name => new CompetentPolicy(limits, hands),
        CheapestPolicy.Name => new CheapestPolicy(limits, hands),
        RandomPolicy.Name => new RandomPolicy(limits, hands),
        NoPolicy.Name => new NoPolicy(limits, hands),
        _ => throw new ArgumentException($"no autoplay policy is called '{name}'", nameof(name)),
    };

    public void OnPowerOpened(BaseActiveAbility power) => _open.Add(power.ActiveAbilityType);

    public abstract void OnTick(int year);

    /// <summary>The country to start in; any one, drawn from the shared generator, unless a policy knows better.</summary>
    public virtual MapCountry ChooseStart()
    {
        var countries = CountryController.Instance.MapCountries;
        return countries[RandomService.Shared.Range(0, countries.Count)];
    }

    /// <summary>Abilities that can be bought now and that the limits allow, whatever they cost.</summary>
    protected IEnumerable<AbilityObject> Offered() =>
        AbilityController.Instance.Abilities.Where(ability => ability.AvailableToPurchase && !ability.Purchased && Limits.Allows(ability));

    /// <summary>The power's asset when it is open, allowed, and its next use costs at most <paramref name="points"/>.</summary>
    protected BaseActiveAbility? Usable(ActiveAbilityType type, int points) =>
        _open.Contains(type) && Limits.Allows(type)
            && ActiveAbilityController.Instance.ActiveAbilities.FirstOrDefault(power => power.ActiveAbilityType == type) is { } power
            && power.Cost <= points
            ? power
            : null;

    protected void Buy(AbilityObject ability)
    {
        Hands.Buy(ability);
        AbilitiesBought++;
    }

    protected void Use(ActiveAbilityType power, params MapCountry[] targets) => Hands.UsePower(power, targets);
}
