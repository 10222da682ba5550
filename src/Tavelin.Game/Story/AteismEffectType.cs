namespace Tavelin.Game.Story;

public enum AteismEffectType
{
    ChangeTemp = 0,
    ChangePool = 1,
}
