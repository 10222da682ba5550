namespace Tavelin.Game.World;

public enum BubbleType
{
    NewCountry = 0,
    BonusPoint = 1,
    Atheism = 2,
    StartCountry = 3,
}
