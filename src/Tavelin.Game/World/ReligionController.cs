using Tavelin.Engine.Services;
using Tavelin.Game.Abilities;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.Flow;
using Tavelin.Game.Story;

namespace Tavelin.Game.World;

/// <summary>
/// The player's religion as a table of numbers: Popularity, Austerity and Fanaticism, and one penalty per country
/// trait that has an entry. Starts from the configuration and the difficulty; abilities move it.
/// </summary>
public sealed class ReligionController : SceneSingleton<ReligionController>
{
    private ReligionConfig _religionConfig = null!;
    private CountryFeaturesConfig _featuresConfig = null!;
    private Dictionary<CountryFeatures, float> _countryModifierByType = null!;

    // Raised by every write to the table (and by a new table), so a reader may keep a value it read until this moves.
    private static long _tableVersion;

    /// <summary>Set when the scene is built.</summary>
    public ReligionConfig ReligionConfig
    {
        get => _religionConfig;
        init => _religionConfig = value;
    }

    /// <summary>Set when the scene is built.</summary>
    public CountryFeaturesConfig FeaturesConfig
    {
        init => _featuresConfig = value;
    }

    /// <summary>The live table, as announced by <see cref="ReligionEvent"/>.</summary>
    public IReadOnlyDictionary<CountryFeatures, float> CountryModifierByType => _countryModifierByType;

    /// <summary>Grows with every change of any live table; a value read from the table stays right while this stays.</summary>
    public static long TableVersion => _tableVersion;

    public void SetBasePenaltyParameters()
    {
        foreach (var penalty in _featuresConfig.Penalties)
        {
            Set(penalty.FeatureType, _countryModifierByType.GetValueOrDefault(penalty.FeatureType) + penalty.Value);
        }
    }

    /// <summary>The feature must have an entry already.</summary>
    public void AddModifiervalue(CountryFeatures feature, float value) =>
        Set(feature, _countryModifierByType[feature] + value);

    public void IncreaseModifier(BaseAbilityData ability)
    {
        foreach (var modifier in ability.TypeModifiers)
        {
            Set(modifier.CountryModifierType, _countryModifierByType.GetValueOrDefault(modifier.CountryModifierType) + modifier.Value);
        }
    }

    /// <summary>A modifier whose feature has no entry is skipped: returning never creates an entry.</summary>
    public void DecreaseModifier(BaseAbilityData ability)
    {
        foreach (var modifier in ability.TypeModifiers)
        {
            if (_countryModifierByType.TryGetValue(modifier.CountryModifierType, out var current))
            {
                Set(modifier.CountryModifierType, current - modifier.Value);
            }
        }
    }

    /// <summary>Shifts every trait entry (and Random) that exists now; the three parameters stay.</summary>
    public void IncreaseAllModifiers(float value)
    {
        foreach (var feature in _countryModifierByType.Keys.ToList())
        {
            if (feature >= CountryFeatures.Military)
            {
                Set(feature, _countryModifierByType[feature] + value);
            }
        }
    }

    public void DecreaseAllModifiers(float value) => IncreaseAllModifiers(-value);

    public float GetModifierValue(CountryFeatures type) => _countryModifierByType.GetValueOrDefault(type);

    /// <summary>Countries ask by their trait names; the name is a member of <see cref="CountryFeatures"/>, in any case.</summary>
    public float GetModifierValue(string typeString) => GetModifierValue(typeString.ToEnum<CountryFeatures>());

    /// <summary>The extra spread chance in percent from held abilities; random amounts are drawn anew on every call.</summary>
    public float GetEnlightReligionModifier()
    {
        var sum = 0f;
        var abilities = AbilityController.Instance.TakedAbilities;
        for (var i = 0; i < abilities.Count; i++)
        {
            var effect = abilities[i].AbilityData.GameplayEffect;
            if (effect.GameplayEffectType == GameplayEffectType.AdditionalImposeChance)
            {
                sum += effect.ValueSelector.Value;
            }
        }

        return sum;
    }

    /// <summary>A story event's religion effect, on its start; countries pick it up at their next recomputation.</summary>
    public void OnInGameEvent(InGameEvent inGameEvent)
    {
        if (inGameEvent.EventSubtype == InGameEventType.Start && inGameEvent.Target is { } eventData
            && eventData.GameplayEffect.GameplayEffectType == EventGameplayEffectType.Religion)
        {
            AddModifiervalue(eventData.GameplayEffect.CountryFeature, eventData.GameplayEffect.ValueSelector.Value);
        }
    }

    public void OnAbilityEvent(AbilityEvent abilityEvent)
    {
        if (abilityEvent.EventSubtype == AbilityEventType.Available)
        {
            return;
        }

        if (abilityEvent.Target is not { } ability)
        {
            Log.Error($"{nameof(ReligionController)}: {abilityEvent.EventSubtype} without an ability is ignored");
            return;
        }

        switch (abilityEvent.EventSubtype)
        {
            case AbilityEventType.BuyAbility:
            case AbilityEventType.Superstition:
                AddAbility(ability.AbilityData);
                break;
            case AbilityEventType.ReturnAbility:
                TakeAbilityBack(ability.AbilityData);
                break;
            default:
                return;
        }

        EventManager.Instance.DispatchEvent(new ReligionEvent(ReligionEventType.UpdateParametres, new ReligionData(_countryModifierByType)));
    }

    protected override void Init()
    {
        _countryModifierByType = new Dictionary<CountryFeatures, float>
        {
            [CountryFeatures.Popularity] = _religionConfig.Popularity,
            [CountryFeatures.Austerity] = _religionConfig.Austerity,
            [CountryFeatures.Fanaticism] = _religionConfig.Fanaticism,
        };
        _tableVersion++;
        SetBasePenaltyParameters();
        var difficulty = GameController.Instance.CurrentDifficulty!;
        AddModifiervalue(CountryFeatures.Popularity, difficulty.BonusBasePopularity);
        AddModifiervalue(CountryFeatures.Austerity, difficulty.BonusBaseAustrity);
        EventManager.Instance.AddEventListener<AbilityEvent>(OnAbilityEvent);
        EventManager.Instance.AddEventListener<InGameEvent>(OnInGameEvent);
    }

    protected override void OnDestroy()
    {
        EventManager.Instance?.RemoveEventListener<AbilityEvent>(OnAbilityEvent);
        EventManager.Instance?.RemoveEventListener<InGameEvent>(OnInGameEvent);
        base.OnDestroy();
    }

    private void Set(CountryFeatures feature, float value)
    {
        _countryModifierByType[feature] = value;
        _tableVersion++;
    }

    private void AddAbility(BaseAbilityData data)
    {
        IncreaseModifier(data);
        if (data.GameplayEffect.GameplayEffectType == GameplayEffectType.ChangeAllPenalties)
        {
            IncreaseAllModifiers(data.GameplayEffect.ValueSelector.Value);
        }
    }

    /// <summary>A random amount is drawn anew, so what comes off may differ from what went on.</summary>
    private void TakeAbilityBack(BaseAbilityData data)
    {
        DecreaseModifier(data);
        if (data.GameplayEffect.GameplayEffectType == GameplayEffectType.ChangeAllPenalties)
        {
            DecreaseAllModifiers(data.GameplayEffect.ValueSelector.Value);
        }
    }
}
