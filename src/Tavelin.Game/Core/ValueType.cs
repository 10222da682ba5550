namespace Tavelin.Game.Core;

public enum ValueType
{
    Random = 0,
    Fixed = 1,
}
