using System.Collections;
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Services;

namespace Tavelin.Engine.Routines;

/// <summary>Runs timed routines: iterators that yield waits. The first step runs inside <see cref="Start"/>.</summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> _routines = [];
    private readonly Func<double> _now;
    private readonly Func<long> _frame;
    private List<Routine>? _spareSnapshot = [];

    public RoutineScheduler(Func<double> now, Func<long> frame)
    {
        _now = now;
        _frame = frame;
    }

    public int Count => _routines.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"Cannot start a routine on '{owner.SceneObject.Name}': the object is inactive or destroyed.");
        }

        var routine = new Routine(owner, body);
        _routines.Add(routine);
        Step(routine);
        return routine;
    }

    public void Stop(Routine routine)
    {
        routine.IsRunning = false;
        routine.Frames.Clear();
        _routines.Remove(routine);
    }

    public void StopAll(Component owner)
    {
        // From the end, so stopping (which only takes the routine off the list) moves nothing still to be seen.
        for (var i = _routines.Count - 1; i >= 0; i--)
        {
            if (_routines[i].Owner == owner)
            {
                Stop(_routines[i]);
            }
        }
    }

    /// <summary>Resumes the routines whose wait is over, except those waiting for the end of the frame.</summary>
    public void RunUpdatePhase() => Resume(endOfFrame: false);

    public void RunEndOfFramePhase() => Resume(endOfFrame: true);

    private void Resume(bool endOfFrame)
    {
        if (_routines.Count == 0)
        {
            return;
        }

        var now = _now();
        var frame = _frame();
        // Routines started or stopped by a step change the list, so the phase walks a copy; one kept for reuse.
        var snapshot = _spareSnapshot ?? [];
        _spareSnapshot = null;
        snapshot.AddRange(_routines);
        try
        {
            foreach (var routine in snapshot)
            {
                var wait = routine.Waiting;
                if (!routine.IsRunning || wait is null || wait.AtEndOfFrame != endOfFrame)
                {
                    continue;
                }

                var due = endOfFrame ? routine.YieldFrame <= frame : routine.YieldFrame < frame;
                if (due && IsDone(routine, wait, now))
                {
                    Step(routine);
                }
            }
        }
        finally
        {
            snapshot.Clear();
            _spareSnapshot = snapshot;
        }
    }

    // A wait's condition is the routine's own code: its failure ends that routine, not the frame.
    private bool IsDone(Routine routine, WaitInstruction wait, double now)
    {
        try
        {
            return wait.IsDone(now);
        }
        catch (Exception exception)
        {
            Fail(routine, exception);
            return false;
        }
    }

    private void Step(Routine routine)
    {
        routine.Waiting = null;
        try
        {
            while (routine.IsRunning && routine.Frames.Count > 0)
            {
                var top = routine.Frames.Peek();
                var moved = top.MoveNext();
                if (!routine.IsRunning)
                {
                    // The step stopped its own routine, for example by destroying its object.
                    return;
                }

                if (!moved)
                {
                    routine.Frames.Pop();
                    continue;
                }

                switch (top.Current)
                {
                    case IEnumerator nested:
                        routine.Frames.Push(nested);
                        continue;
                    case Routine other:
                        Yield(routine, UntilEnded(other));
                        return;
                    case WaitInstruction wait:
                        Yield(routine, wait);
                        return;
                    default:
                        Yield(routine, Wait.NextFrame);
                        return;
                }
            }
        }
        catch (Exception exception)
        {
            Fail(routine, exception);
            return;
        }

        Stop(routine);
    }

    // Its own method: a lambda in the switch would allocate its closure on every step, whatever the case.
    private static WaitInstruction UntilEnded(Routine other) => Wait.Until(() => !other.IsRunning);

    private void Fail(Routine routine, Exception exception)
    {
        Log.Error($"Routine on '{routine.Owner.SceneObject.Name}' failed and was stopped.", exception);
        Stop(routine);
    }

    private void Yield(Routine routine, WaitInstruction wait)
    {
        routine.Waiting = wait;
        routine.YieldFrame = _frame();
        wait.Begin(_now());
    }
}
