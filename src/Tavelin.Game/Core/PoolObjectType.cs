namespace Tavelin.Game.Core;

public enum PoolObjectType
{
    BubbleBonusPoint = 0,
    BubbleNewCountry = 1,
    BubbleStartCountry = 2,
    BubbleAteism = 3,
}
