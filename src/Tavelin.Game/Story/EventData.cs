namespace Tavelin.Game.Story;

/// <summary>A story event.</summary>
public class EventData
{
}
