namespace Tavelin.Game.Abilities;

public sealed class Bifrost : BaseActiveAbility
{
    public Bifrost()
    {
    }

    public Bifrost(int baseCost)
        : base(ActiveAbilityType.Bifrost, baseCost)
    {
    }
}
