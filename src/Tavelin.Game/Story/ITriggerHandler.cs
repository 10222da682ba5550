namespace Tavelin.Game.Story;

/// <summary>Counts the bus events a trigger waits for and reports its progress.</summary>
public interface ITriggerHandler
{
    int NeededCount { get; }

    bool IsComplete { get; }

    int CurrentCount { get; }

    void Start();

    void Stop();
}
