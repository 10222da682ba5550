namespace Tavelin.Engine.Routines;

/// <summary>The waits a routine can yield. Yielding null also waits for the next frame.</summary>
public static class Wait
{
    /// <summary>Small allowance so that a wait of n fixed steps ends on the n-th step despite rounding.</summary>
    internal const double TimeEpsilon = 1e-6;

    public static WaitInstruction NextFrame { get; } = new NextFrameWait();

    public static WaitInstruction EndOfFrame { get; } = new EndOfFrameWait();

    public static SecondsWait Seconds(float seconds) => new(seconds);

    public static WaitInstruction Until(Func<bool> condition) => new ConditionWait(condition, expected: true);

    public static WaitInstruction While(Func<bool> condition) => new ConditionWait(condition, expected: false);

    private sealed class NextFrameWait : WaitInstruction
    {
        internal override bool IsDone(double now) => true;
    }

    private sealed class EndOfFrameWait : WaitInstruction
    {
        internal override bool AtEndOfFrame => true;

        internal override bool IsDone(double now) => true;
    }

    private sealed class ConditionWait(Func<bool> condition, bool expected) : WaitInstruction
    {
        internal override bool IsDone(double now) => condition() == expected;
    }
}
