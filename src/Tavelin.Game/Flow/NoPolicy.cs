namespace Tavelin.Game.Flow;

/// <summary>Buys nothing and so never opens a power: what the world does without a player.</summary>
public sealed class NoPolicy(AutoPlayLimits? limits = null, IAutoPlayHands? hands = null) : AutoPolicy(limits, hands)
{
    public const string Name = "none";

    public override void OnTick(int year)
    {
    }
}
