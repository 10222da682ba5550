namespace Tavelin.Game.Core.Events;

public enum ReligionEventType
{
    UpdateParametres = 0,
}
