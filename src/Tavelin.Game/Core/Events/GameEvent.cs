namespace Tavelin.Game.Core.Events;

public sealed class GameEvent : BaseEvent<GameEventType, GameData?>
{
    public GameEvent(GameEventType eventSubtype, GameData? target)
        : base(eventSubtype, target)
    {
    }
}
