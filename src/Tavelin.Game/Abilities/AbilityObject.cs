using Tavelin.Game.World;

namespace Tavelin.Game.Abilities;

/// <summary>An ability as the game holds it at run time: its asset, whether it is held and whether it is revealed.</summary>
public class AbilityObject
{
    private readonly int _baseCost;
    private BaseAbilityData _abilityData;
    private bool _purchased;
    private bool _visible;

    /// <summary>Starts the asset's unlock rule, which may announce it at once (without a target: it is not listed yet).</summary>
    public AbilityObject(BaseAbilityData ability)
    {
        _abilityData = ability;
        _visible = ability.VisibleOnStart;
        _baseCost = ability.BaseCost;
        ability.StartListen();
    }

    public BaseAbilityData AbilityData
    {
        get => _abilityData;
        set => _abilityData = value;
    }

    public bool Purchased
    {
        get => _purchased;
        set => _purchased = value;
    }

    /// <summary>Once true it stays true.</summary>
    public bool Visible
    {
        get => _visible;
        set => _visible = value;
    }

    public bool AvailableToPurchase => _abilityData.AvailableForPurchase;

    /// <summary>The base price plus one point for every purchase made in the ability's tab.</summary>
    public int Cost => _baseCost + AbilityController.Instance.GetCostModifier(_abilityData.AbilityCategory);

    public bool HasPointsToPurchase => EnlightenmentController.Instance is { } points && points.EnlightenmentPointCount >= Cost;

    public float GetAbilityModifier(CountryFeatures countryFeatures) =>
        _abilityData.TypeModifiers.FirstOrDefault(modifier => modifier.CountryModifierType == countryFeatures)?.Value ?? 0f;

    public override string ToString() => _abilityData.AbilityID;
}
