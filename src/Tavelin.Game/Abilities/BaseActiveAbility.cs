using System.Text.Json.Serialization;
using Tavelin.Game.Data;

namespace Tavelin.Game.Abilities;

/// <summary>A god power the player aims at a country; each use costs its base price times the use count.</summary>
[JsonPolymorphic(TypeDiscriminatorPropertyName = "kind", UnknownDerivedTypeHandling = JsonUnknownDerivedTypeHandling.FailSerialization)]
[JsonDerivedType(typeof(Thunderbolt), "Thunderbolt")]
[JsonDerivedType(typeof(Bifrost), "Bifrost")]
[JsonDerivedType(typeof(HolyMessenger), "HolyMessenger")]
[JsonDerivedType(typeof(Eclipse), "Eclipse")]
public abstract class BaseActiveAbility
{
    [JsonInclude]
    [JsonPropertyName("ActiveAbilityType")]
    internal ActiveAbilityType _activeAbilityType;

    [JsonInclude]
    [JsonPropertyName("BaseCost")]
    [DataRange(1, 1_000_000)]
    internal int _baseCost;

    [JsonInclude]
    [JsonPropertyName("IconName")]
    internal string _iconName = string.Empty;

    protected BaseActiveAbility()
    {
    }

    protected BaseActiveAbility(ActiveAbilityType activeAbilityType, int baseCost)
    {
        _activeAbilityType = activeAbilityType;
        _baseCost = baseCost;
    }

    [JsonIgnore]
    public ActiveAbilityType ActiveAbilityType => _activeAbilityType;

    [JsonIgnore]
    public int BaseCost => _baseCost;

    [JsonIgnore]
    public string IconName => _iconName;

    /// <summary>Read at every use: the n-th use costs n times the base price.</summary>
    [JsonIgnore]
    public int Cost => _baseCost * ActiveAbilityController.Instance.GetUseCount(_activeAbilityType);

    public override string ToString() => _activeAbilityType.ToString();
}
