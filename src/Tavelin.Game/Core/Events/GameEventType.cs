namespace Tavelin.Game.Core.Events;

public enum GameEventType
{
    Start = 0,
    Pause = 1,
    Resume = 2,
    Win = 3,
    Lose = 4,
    Loaded = 5,
}
