namespace Tavelin.Engine.Routines;

/// <summary>
/// Seconds of game time, counted from the moment a routine yields the wait. A routine that waits step after step
/// may keep one and yield it again (<see cref="For"/> changes its length) instead of allocating a new one each time;
/// one routine at a time, since yielding it starts its count again.
/// </summary>
public sealed class SecondsWait(float seconds) : WaitInstruction
{
    private double _deadline;

    public float Seconds { get; private set; } = seconds;

    /// <summary>Sets the length of the next wait and returns the same wait, to yield.</summary>
    public SecondsWait For(float seconds)
    {
        Seconds = seconds;
        return this;
    }

    internal override void Begin(double now) => _deadline = now + Seconds;

    internal override bool IsDone(double now) => now + Wait.TimeEpsilon >= _deadline;
}
