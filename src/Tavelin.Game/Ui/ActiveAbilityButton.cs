using System.Globalization;
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Services;
using Tavelin.Engine.Ui;
using Tavelin.Game.Abilities;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.World;

namespace Tavelin.Game.Ui;

/// <summary>The button of one god power on the game screen: its name, its current cost, enabled while the points cover it.</summary>
public sealed class ActiveAbilityButton : Component
{
    private ActiveAbilityType _activeAbilityType;
    private UiText _abilityName = null!;
    private UiText _abilityCost = null!;
    private BaseActiveAbility? _activeAbility;
    private UiButton? _button;

    public ActiveAbilityType ActiveAbilityType
    {
        get => _activeAbilityType;
        init => _activeAbilityType = value;
    }

    public UiText AbilityName
    {
        init => _abilityName = value;
    }

    public UiText AbilityCost
    {
        init => _abilityCost = value;
    }

    public BaseActiveAbility? ActiveAbility => _activeAbility;

    public UiButton? Button => _button;

    public void InitAbility(BaseActiveAbility ability)
    {
        _activeAbility = ability;
        _activeAbilityType = ability.ActiveAbilityType;
        InitAbility();
    }

    public void InitAbility()
    {
        _abilityName.Key = _activeAbilityType.ToString();
        var cost = _activeAbility!.Cost;
        _abilityCost.Text = cost.ToString(CultureInfo.InvariantCulture);
        _button = GetComponent<UiButton>();
        _button!.Interactable = EnlightenmentController.Instance.EnlightenmentPointCount >= cost;

        // Opening the power again must not hear each point change twice.
        var bus = EventManager.Instance;
        bus.RemoveEventListener<EnlightenmentEvent>(OnEnlightenmentEvent);
        bus.AddEventListener<EnlightenmentEvent>(OnEnlightenmentEvent);
    }

    public void OnEnlightenmentEvent(EnlightenmentEvent enlightenmentEvent)
    {
        if (enlightenmentEvent.EventSubtype == EnlightenmentEventType.Update && _button is not null && _activeAbility is not null)
        {
            _button.Interactable = enlightenmentEvent.Target >= _activeAbility.Cost;
        }
    }

    public void UpdateCost() => _abilityCost.Text = _activeAbility!.Cost.ToString(CultureInfo.InvariantCulture);

    public void SelectAbility() => ActiveAbilityController.Instance.SelectAbility(_activeAbilityType);

    protected override void OnDestroy() => EventManager.Instance?.RemoveEventListener<EnlightenmentEvent>(OnEnlightenmentEvent);
}
