using Tavelin.Game.Abilities;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.Ui;
using Tavelin.Game.World;

namespace Tavelin.Game.Flow;

/// <summary>
/// Buys through the tree's own popup and aims powers as their buttons and a press on the map do, so autoplay
/// pays and announces exactly as a player's presses would.
/// </summary>
public sealed class PopupHands : IAutoPlayHands
{
    public void Buy(AbilityObject ability)
    {
        var popup = ((AbilityWindow)UIController.Instance.GetWindow(WindowType.Ability)).AbilityPopup;
        popup.Init(ability);
        popup.BuyAbility();
    }

    public void UsePower(ActiveAbilityType power, IReadOnlyList<MapCountry> targets)
    {
        ActiveAbilityController.Instance.SelectAbility(power);
        foreach (var target in targets)
        {
            EventManager.Instance.DispatchEvent(new CountryEvent(CountryEventType.Selected, target));
        }
    }
}
