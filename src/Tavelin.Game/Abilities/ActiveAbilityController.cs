using Tavelin.Engine.Services;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.World;

namespace Tavelin.Game.Abilities;

/// <summary>
/// The four god powers: opened by abilities, selected by their buttons, aimed at the next selected country
/// (Eclipse needs none), and paid for by the points controller on each use.
/// </summary>
public sealed class ActiveAbilityController : SceneSingleton<ActiveAbilityController>
{
    private List<BaseActiveAbility> _activeAbilities = [];
    private Dictionary<ActiveAbilityType, int> _activeAbilityUseCount = null!;
    private BaseActiveAbility? _currentAbility;
    private MapCountry? _firstCountry;
    private MapCountry? _secondCountry;

    /// <summary>The power assets, set when the scene is built; the first of each type is used.</summary>
    public List<BaseActiveAbility> ActiveAbilities
    {
        get => _activeAbilities;
        init => _activeAbilities = value;
    }

    /// <summary>The selected power waiting for its target, if any.</summary>
    public BaseActiveAbility? CurrentAbility => _currentAbility;

    public MapCountry? FirstCountry => _firstCountry;

    public void OnAbilityEvent(AbilityEvent abilityEvent)
    {
        if (abilityEvent.EventSubtype != AbilityEventType.BuyAbility || abilityEvent.Target is not { } ability)
        {
            return;
        }

        var effect = ability.AbilityData.GameplayEffect;
        if (effect.GameplayEffectType == GameplayEffectType.OpenAbility && FindAbility(effect.ActiveAbilityType) is { } power)
        {
            ActivateAbility(power);
        }
    }

    public void ActivateAbility(BaseActiveAbility ability) =>
        EventManager.Instance.DispatchEvent(new ActiveAbilityEvent(ActiveAbilityEventType.Open, ability));

    public void SelectAbility(ActiveAbilityType abilityType)
    {
        _currentAbility = FindAbility(abilityType);
        if (abilityType == ActiveAbilityType.Eclipse)
        {
            MakeEclipse();
        }
    }

    /// <summary>Drops the power waiting for its target, and a Bifrost's first country, without a use.</summary>
    public void CancelSelection()
    {
        _currentAbility = null;
        _firstCountry = null;
    }

    public void OnCountryEvent(CountryEvent countryEvent)
    {
        if (countryEvent.EventSubtype != CountryEventType.Selected || countryEvent.Target is not { } target || _currentAbility is null)
        {
            return;
        }

        switch (_currentAbility.ActiveAbilityType)
        {
            case ActiveAbilityType.Thunderbolt:
                MakeThunderbolt(target);
                break;
            case ActiveAbilityType.HolyMessenger:
                MakeHolyMessenger(target);
                break;
            case ActiveAbilityType.Bifrost when _firstCountry is null:
                _firstCountry = target;
                break;
            case ActiveAbilityType.Bifrost:
                _secondCountry = target;
                MakeBifrost();
                break;
        }
    }

    public void MakeThunderbolt(MapCountry targetCountry)
    {
        var killed = RandomService.Shared.Range(-100, -1);
        var believers = RandomService.Shared.Range(1, 20);
        targetCountry.ChangeCitizenCount(killed);
        targetCountry.EnlightCountry(believers);
        FinishUse();
    }

    public void MakeBifrost()
    {
        _firstCountry!.AddPareCountry(_secondCountry!);
        _secondCountry!.AddPareCountry(_firstCountry);
        FinishUse();
        _firstCountry = null;
        _secondCountry = null;
    }

    public void MakeHolyMessenger(MapCountry targetCountry)
    {
        targetCountry.AddHolyMessenger();
        FinishUse();
    }

    public void MakeEclipse()
    {
        var eclipse = (Eclipse)FindAbility(ActiveAbilityType.Eclipse)!;
        AteismController.Instance.ChangeAteismProgress(eclipse.ChangeValue);
        FinishUse();
    }

    public int GetUseCount(ActiveAbilityType activeAbilityType)
    {
        if (!_activeAbilityUseCount.TryGetValue(activeAbilityType, out var count))
        {
            count = 1;
            _activeAbilityUseCount.Add(activeAbilityType, count);
        }

        Log.Info("Use count: " + count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return count;
    }

    protected override void Init()
    {
        var bus = EventManager.Instance;
        bus.AddEventListener<CountryEvent>(OnCountryEvent);
        bus.AddEventListener<AbilityEvent>(OnAbilityEvent);
        _activeAbilityUseCount = [];
    }

    protected override void OnDestroy()
    {
        var bus = EventManager.Instance;
        if (bus is not null)
        {
            bus.RemoveEventListener<CountryEvent>(OnCountryEvent);
            bus.RemoveEventListener<AbilityEvent>(OnAbilityEvent);
        }

        base.OnDestroy();
    }

    private BaseActiveAbility? FindAbility(ActiveAbilityType type) => _activeAbilities.FirstOrDefault(ability => ability.ActiveAbilityType == type);

    /// <summary>Pay (the points controller takes the cost on Use), count the use, announce its end, clear the selection.</summary>
    private void FinishUse()
    {
        var power = _currentAbility!;
        var bus = EventManager.Instance;
        bus.DispatchEvent(new ActiveAbilityEvent(ActiveAbilityEventType.Use, power));
        _activeAbilityUseCount[power.ActiveAbilityType] = GetUseCount(power.ActiveAbilityType) + 1;
        bus.DispatchEvent(new ActiveAbilityEvent(ActiveAbilityEventType.EndUse, power));
        _currentAbility = null;
    }
}
