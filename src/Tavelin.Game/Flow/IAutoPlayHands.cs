using Tavelin.Game.Abilities;
using Tavelin.Game.World;

namespace Tavelin.Game.Flow;

/// <summary>
/// How autoplay carries out what its policy chose. The policy decides what to buy and which power to aim
/// where; the hands pay and announce it, straight on the bus or through the windows a player would use.
/// </summary>
public interface IAutoPlayHands
{
    void Buy(AbilityObject ability);

    /// <summary>Selects the power and then picks its target countries in order (none for Eclipse).</summary>
    void UsePower(ActiveAbilityType power, IReadOnlyList<MapCountry> targets);
}
