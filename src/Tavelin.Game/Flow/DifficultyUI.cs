using Tavelin.Engine.Scenes;
using Tavelin.Engine.Ui;

namespace Tavelin.Game.Flow;

/// <summary>A difficulty button of the main menu: a press chooses its difficulty.</summary>
public sealed class DifficultyUI : Component
{
    private UiButton _selectButton = null!;
    private DifficultyType _difficultyType;

    public UiButton SelectButton
    {
        get => _selectButton;
        init => _selectButton = value;
    }

    public DifficultyType DifficultyType
    {
        get => _difficultyType;
        init => _difficultyType = value;
    }

    public void SelectDifficult() => MainMenu.Instance.SelectDifficultty(_difficultyType);

    protected override void OnStart() => _selectButton.Clicked += SelectDifficult;
}
