namespace Tavelin.Game.Flow;

/// <summary>The profile of the current run; kept in memory only.</summary>
public sealed class PlayerData
{
    public const string DefaultReligionName = "Тавелин";

    private DifficultyType _currentDifficultyType;
    private string _religionName;

    public PlayerData()
    {
        _religionName = DefaultReligionName;
    }

    public DifficultyType CurrentDifficultyType
    {
        get => _currentDifficultyType;
        set => _currentDifficultyType = value;
    }

    public string ReligionName
    {
        get => _religionName;
        set => _religionName = value;
    }
}
