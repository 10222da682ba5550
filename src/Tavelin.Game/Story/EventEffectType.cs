namespace Tavelin.Game.Story;

public enum EventEffectType
{
    Activate = 0,
    Disable = 1,
}
