using System.Text.Json.Serialization;
using Tavelin.Game.Data;

namespace Tavelin.Game.Abilities;

/// <summary>The description of one passive ability: its key, place in the tree, price, modifiers, effect and unlock rule.</summary>
[JsonPolymorphic(TypeDiscriminatorPropertyName = "kind", UnknownDerivedTypeHandling = JsonUnknownDerivedTypeHandling.FailSerialization)]
[JsonDerivedType(typeof(AbilityData), "Ability")]
[JsonDerivedType(typeof(SpecialAbilityData), "Special")]
public abstract class BaseAbilityData
{
    [JsonInclude]
    [JsonPropertyName("AbilityID")]
    internal string _abilityID = string.Empty;

    [JsonInclude]
    [JsonPropertyName("GridIndex")]
    internal int _gridIndex;

    [JsonInclude]
    [JsonPropertyName("AbilityCategory")]
    internal AbilityCategory _abilityCategory;

    [JsonInclude]
    [JsonPropertyName("AbilityName")]
    internal string _abilityName = string.Empty;

    [JsonInclude]
    [JsonPropertyName("BaseCost")]
    [DataRange(0, 1_000_000)]
    internal int _baseCost;

    [JsonInclude]
    [JsonPropertyName("Description")]
    internal string _description = string.Empty;

    [JsonInclude]
    [JsonPropertyName("TypeModifiers")]
    [DataRange(0, 32)]
    internal List<TypeModifier> _typeModifier = [];

    [JsonInclude]
    [JsonPropertyName("GameplayEffect")]
    internal GameplayEffect _gameplayEffects = new();

    [JsonInclude]
    [JsonPropertyName("MakeVisibleAbilities")]
    [DataRange(0, 150)]
    internal List<string> _makeVisibleAbilities = [];

    [JsonInclude]
    [JsonPropertyName("AbilityCondition")]
    internal AbilityCondition _abilityCondition = new();

    /// <summary>Compared exactly (ordinal, case-sensitive).</summary>
    [JsonIgnore]
    public string AbilityID => _abilityID;

    /// <summary>The 0-based cell; the asset stores it 1-based.</summary>
    [JsonIgnore]
    public int GridIndex => _gridIndex - 1;

    [JsonIgnore]
    public AbilityCategory AbilityCategory
    {
        get => _abilityCategory;
        set => _abilityCategory = value;
    }

    [JsonIgnore]
    public string AbilityName => _abilityName;

    [JsonIgnore]
    public int BaseCost => _baseCost;

    [JsonIgnore]
    public string Description => _description;

    [JsonIgnore]
    public List<TypeModifier> TypeModifiers => _typeModifier;

    [JsonIgnore]
    public GameplayEffect GameplayEffect => _gameplayEffects;

    [JsonIgnore]
    public List<string> MakeVisibleAbilities => _makeVisibleAbilities;

    [JsonIgnore]
    public AbilityCondition AbilityCondition => _abilityCondition;

    [JsonIgnore]
    public bool AvailableForPurchase => _abilityCondition.IsComplited;

    [JsonIgnore]
    public bool VisibleOnStart => _abilityCondition.AbilityConditionType == AbilityConditionType.StartedAbility;

    /// <summary>Starts the unlock rule afresh for a new game.</summary>
    public void StartListen() => _abilityCondition.Start(AbilityID);

    public void StopListen() => _abilityCondition.Stop();

    public void FillAbilityData(
        string abilityID,
        int gridIndex,
        AbilityCategory abilityCategory,
        string abilityName,
        int baseCost,
        string description,
        List<TypeModifier> typeModifier,
        GameplayEffect gameplayEffect,
        AbilityCondition abilityCondition,
        List<string> makeVisibleAbilities)
    {
        _abilityID = abilityID;
        _gridIndex = gridIndex;
        _abilityCategory = abilityCategory;
        _abilityName = abilityName;
        _baseCost = baseCost;
        _description = description;
        _typeModifier = typeModifier;
        _gameplayEffects = gameplayEffect;
        _abilityCondition = abilityCondition;
        _makeVisibleAbilities = makeVisibleAbilities;
    }

    public override string ToString() => _abilityID;
}
