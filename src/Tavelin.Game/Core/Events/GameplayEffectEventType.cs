namespace Tavelin.Game.Core.Events;

public enum GameplayEffectEventType
{
    Activate = 0,
}
