namespace Tavelin.MapImport;

public enum MilitancyType
{
    Military = 3,
    Neutral = 4,
    Peaceful = 5,
}
