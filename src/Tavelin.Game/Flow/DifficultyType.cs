namespace Tavelin.Game.Flow;

public enum DifficultyType
{
    Easy = 0,
    Middle = 1,
    Hard = 2,
    VeryHard = 3,
}
