namespace Tavelin.Game.Core.Events;

public enum TriggerHandlerEventType
{
    TriggerHandlerComplete = 0,
    TriggerHandlerUpdate = 1,
}
