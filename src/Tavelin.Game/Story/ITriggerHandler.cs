namespace Tavelin.Game.Story;

/// <summary>Counts the bus events a story trigger waits for.</summary>
public interface ITriggerHandler
{
}
