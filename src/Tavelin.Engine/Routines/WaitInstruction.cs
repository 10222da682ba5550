namespace Tavelin.Engine.Routines;

/// <summary>What a routine waits for after it yields. Every wait lasts at least until the next frame.</summary>
public abstract class WaitInstruction
{
    internal virtual bool AtEndOfFrame => false;

    /// <summary>Called once when the routine yields this instruction.</summary>
    internal virtual void Begin(double now)
    {
    }

    internal abstract bool IsDone(double now);
}
