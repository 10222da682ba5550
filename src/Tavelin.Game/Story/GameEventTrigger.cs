using System.Text.Json.Serialization;

using Tavelin.Game.Core.Events;

namespace Tavelin.Game.Story;

public sealed class GameEventTrigger : Trigger<GameEvent, GameEventType, GameData?>
{
    public GameEventTrigger()
    {
    }

    public GameEventTrigger(GameEventType eventType, int neededCount)
        : base(eventType, neededCount)
    {
    }

    public override bool EventFitsConditions(GameEvent? triggerEvent, TriggerHandler<GameEvent, GameEventType, GameData?> triggerHandler) =>
        true;
}
