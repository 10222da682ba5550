namespace Tavelin.Game.Story;

public enum EventType
{
    Random = 0,
    Trigger = 1,
}
