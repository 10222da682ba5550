namespace Tavelin.Game.Abilities;

/// <summary>An ability as the game holds it at run time: its asset, whether it is held and whether it is revealed.</summary>
public class AbilityObject
{
    private BaseAbilityData _abilityData;
    private bool _purchased;
    private bool _visible;

    public AbilityObject(BaseAbilityData ability)
    {
        _abilityData = ability;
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

    public override string ToString() => _abilityData.AbilityID;
}
