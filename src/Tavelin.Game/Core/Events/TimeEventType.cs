namespace Tavelin.Game.Core.Events;

public enum TimeEventType
{
    Tick = 0,
}
