using System.Collections;
using Tavelin.Engine.Scenes;

namespace Tavelin.Engine.Routines;

/// <summary>Handle of a running timed routine; it ends with its body, when stopped, or with its object.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Frames.Push(body);
    }

    public Component Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    internal Stack<IEnumerator> Frames { get; } = new();

    internal WaitInstruction? Waiting { get; set; }

    internal long YieldFrame { get; set; }
}
