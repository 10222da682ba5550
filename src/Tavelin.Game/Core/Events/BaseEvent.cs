namespace Tavelin.Game.Core.Events;

/// <summary>Root of every bus event; the run-time class names the event class.</summary>
public abstract class BaseEvent
{
}
