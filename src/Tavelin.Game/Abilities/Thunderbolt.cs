namespace Tavelin.Game.Abilities;

public sealed class Thunderbolt : BaseActiveAbility
{
    public Thunderbolt()
    {
    }

    public Thunderbolt(int baseCost)
        : base(ActiveAbilityType.Thunderbolt, baseCost)
    {
    }
}
