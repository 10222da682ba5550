namespace Tavelin.Game.World;

/// <summary>
/// What a country's tick reads besides its head counts: the factors it applies to them (recomputed on ability events
/// only), the spread threshold, and the rates it last gave its emitters.
/// </summary>
internal struct TickState
{
    public float BelieverModifier;
    public float FanaticModifier;
    public float ThresholdImposeReligion;
    public float BelieverRate;
    public float EnlightenedRate;
    public float FanaticRate;
}
