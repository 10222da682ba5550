namespace Tavelin.Game.Core.Events;

public enum AteismEventType
{
    Start = 0,
    Update = 1,
}
