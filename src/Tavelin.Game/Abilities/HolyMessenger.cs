namespace Tavelin.Game.Abilities;

public sealed class HolyMessenger : BaseActiveAbility
{
    public HolyMessenger()
    {
    }

    public HolyMessenger(int baseCost)
        : base(ActiveAbilityType.HolyMessenger, baseCost)
    {
    }
}
