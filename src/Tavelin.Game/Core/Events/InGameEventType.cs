namespace Tavelin.Game.Core.Events;

public enum InGameEventType
{
    Setup = 0,
    Start = 1,
    Update = 2,
    End = 3,
}
