namespace Tavelin.Game.Core.Events;

public enum EnlightenmentEventType
{
    Update = 0,
    Add = 1,
    Remove = 2,
}
