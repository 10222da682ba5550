using Tavelin.Engine.Services;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;

namespace Tavelin.Game.Abilities;

/// <summary>
/// Owns the passive abilities of one game: which are held and revealed, the price surcharge per tab, and the
/// superstition that may grant a random Features ability on a tick. It never moves points itself.
/// </summary>
public sealed class AbilityController : SceneSingleton<AbilityController>
{
    /// <summary>The tab superstition grants from. A grant opens no power, so no power-opening ability may sit here.</summary>
    public const AbilityCategory SuperstitionCategory = AbilityCategory.Features;

    private SuperstitionConfig _superstitionConfig = new();
    private List<BaseAbilityData> _abilityDatas = [];
    private List<AbilityObject> _takedAbilities = null!;
    private List<AbilityObject> _abilities = null!;

    // The abilities a superstition may grant, gathered afresh for each one into a list kept for the scene.
    private readonly List<AbilityObject> _superstitionCandidates = [];
    private Dictionary<AbilityCategory, int> _abilityCostModifier = null!;
    private int _superstitionCount;
    private int _rollbackCostModifier;

    /// <summary>Set when the scene is built.</summary>
    public SuperstitionConfig SuperstitionConfig
    {
        get => _superstitionConfig;
        init => _superstitionConfig = value;
    }

    /// <summary>Every ability asset of the game, in the order of <see cref="Abilities"/>; set when the scene is built.</summary>
    public List<BaseAbilityData> AbilityDatas
    {
        get => _abilityDatas;
        init => _abilityDatas = value;
    }

    /// <summary>Held abilities in the order they were taken; read-only, so only the ability events change them.</summary>
    public IReadOnlyList<AbilityObject> TakedAbilities { get; private set; } = [];

    public IReadOnlyList<AbilityObject> Abilities => _abilities.AsReadOnly();

    public int RollbackCostModifier => _rollbackCostModifier;

    public int SuperstitionCount => _superstitionCount;

    public void CreateGameAbilities()
    {
        foreach (var data in _abilityDatas)
        {
            var ability = new AbilityObject(data);
            _abilities.Add(ability);
        }
    }

    public void MakeVisibleAbilities()
    {
        foreach (var ability in _abilities.Where(ability => ability.AvailableToPurchase).ToList())
        {
            MakeVisibleAbilities(ability.AbilityData.MakeVisibleAbilities);
        }
    }

    public void MakeVisibleAbilities(List<string> visibleAbilitiesID)
    {
        foreach (var ability in GetAbilities(visibleAbilitiesID) ?? [])
        {
            ability.Visible = true;
        }
    }

    public void OnAbilityEvent(AbilityEvent abilityEvent)
    {
        if (abilityEvent.Target is not { } ability)
        {
            return;
        }

        switch (abilityEvent.EventSubtype)
        {
            case AbilityEventType.BuyAbility:
                BuyAbility(ability);
                break;
            case AbilityEventType.ReturnAbility:
                ReturnAbility(ability);
                break;
            case AbilityEventType.Superstition:
                SuperstitionAbility(ability);
                break;
            case AbilityEventType.Available:
                break;
        }
    }

    public void BuyAbility(AbilityObject ability)
    {
        _takedAbilities.Add(ability);
        ability.Purchased = true;
        UpdateCostModifier(ability);
        var effect = ability.AbilityData.GameplayEffect;
        if (effect.GameplayEffectType == GameplayEffectType.Rollback)
        {
            _rollbackCostModifier += (int)effect.ValueSelector.Value;
        }
    }

    public void ReturnAbility(AbilityObject ability)
    {
        _takedAbilities.Remove(ability);
        ability.Purchased = false;
    }

    public void SuperstitionAbility(AbilityObject ability)
    {
        _takedAbilities.Add(ability);
        ability.Purchased = true;
    }

    public void UpdateCostModifier(AbilityObject ability)
    {
        var category = ability.AbilityData.AbilityCategory;
        _abilityCostModifier[category] = GetCostModifier(category) + 1;
    }

    public int GetCostModifier(AbilityCategory category) => _abilityCostModifier.GetValueOrDefault(category);

    public void OnTimeEvent(TimeEvent timeEvent)
    {
        if (timeEvent.EventSubtype == TimeEventType.Tick && timeEvent.Target is { } data && data.CurrentYear >= _superstitionConfig.StartTick)
        {
            CheckSuperstition(data.CurrentYear);
        }
    }

    /// <summary>The chance grows with the tick number; every superstition so far lowers its rate by 0.001.</summary>
    public void CheckSuperstition(int currentTick)
    {
        var chance = (_superstitionConfig.BaseChance + (_superstitionCount * -0.001f)) * currentTick;
        var roll = RandomService.Shared.Range(0f, 100f);
        if (roll <= chance)
        {
            GetRandomAbility();
        }
    }

    public void GetRandomAbility()
    {
        var candidates = _superstitionCandidates;
        candidates.Clear();
        foreach (var ability in _abilities)
        {
            if (ability.AbilityData.AbilityCategory == SuperstitionCategory && !ability.Purchased && ability.AvailableToPurchase)
            {
                candidates.Add(ability);
            }
        }

        if (candidates.Count == 0)
        {
            return;
        }

        EventManager.Instance.DispatchEvent(new AbilityEvent(AbilityEventType.Superstition, candidates.PickRandom()));
        _superstitionCount++;
    }

    public AbilityObject? GetAbility(string index) =>
        _abilities.FirstOrDefault(ability => string.Equals(ability.AbilityData.AbilityID, index, StringComparison.Ordinal));

    /// <summary>The abilities of the keys in order, skipping unknown keys; none when nothing is found.</summary>
    public List<AbilityObject>? GetAbilities(List<string> indexes)
    {
        var found = new List<AbilityObject>();
        foreach (var index in indexes)
        {
            if (GetAbility(index) is { } ability)
            {
                found.Add(ability);
            }
        }

        return found.Count == 0 ? null : found;
    }

    protected override void Init()
    {
        _takedAbilities = [];
        TakedAbilities = _takedAbilities.AsReadOnly();
        _abilities = [];
        _abilityCostModifier = [];
        _superstitionCount = _superstitionConfig.SuperstitionCount;
        var bus = EventManager.Instance;
        bus.AddEventListener<AbilityEvent>(OnAbilityEvent);
        bus.AddEventListener<TimeEvent>(OnTimeEvent);
        CreateGameAbilities();
        MakeVisibleAbilities();
    }

    protected override void OnDestroy()
    {
        var bus = EventManager.Instance;
        if (bus is not null)
        {
            bus.RemoveEventListener<AbilityEvent>(OnAbilityEvent);
            bus.RemoveEventListener<TimeEvent>(OnTimeEvent);
        }

        foreach (var data in _abilityDatas)
        {
            data.StopListen();
        }

        base.OnDestroy();
    }
}
