using Tavelin.Engine.Hosting;
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Ui;
using Tavelin.Game.Core;
using Tavelin.Game.Scenes;

namespace Tavelin.Game.Flow;

/// <summary>
/// The main menu: the start panel, the choice of difficulty and the religion's name, then the game scene.
/// Each panel is a scene object shown and hidden as a whole.
/// </summary>
public sealed class MainMenu : SceneSingleton<MainMenu>
{
    private SceneObject _startWindow = null!;
    private SceneObject _selectDifficultyWindow = null!;
    private SceneObject _inputName = null!;
    private UiInputField _inputField = null!;

    public SceneObject StartWindow
    {
        get => _startWindow;
        init => _startWindow = value;
    }

    public SceneObject SelectDifficultyWindow
    {
        get => _selectDifficultyWindow;
        init => _selectDifficultyWindow = value;
    }

    public SceneObject InputName
    {
        get => _inputName;
        init => _inputName = value;
    }

    public UiInputField InputField
    {
        get => _inputField;
        init => _inputField = value;
    }

    public void OpenStartWindow()
    {
        _selectDifficultyWindow.SetActive(false);
        _startWindow.SetActive(true);
    }

    public void OpenSelectDifficultyWindow()
    {
        _startWindow.SetActive(false);
        _inputName.SetActive(false);
        _selectDifficultyWindow.SetActive(true);
    }

    public void SelectDifficultty(DifficultyType difficultyType)
    {
        Player.Instance.SetDifficultyType(difficultyType);
        OpenInputName();
    }

    public void OpenInputName()
    {
        _selectDifficultyWindow.SetActive(false);
        _inputName.SetActive(true);

        // The name can be typed at once, without a press on the field first; typing replaces the stored one.
        _inputField.Focus();
        _inputField.Buffer.SelectAll();
    }

    /// <summary>The name is taken exactly as typed: not trimmed, and an empty one is allowed.</summary>
    public void LoadGame()
    {
        Player.Instance.PlayerData.ReligionName = _inputField.Text;
        EngineHost.Current!.Scenes.LoadScene(GameScenes.Game);
    }

    protected override void Init()
    {
    }
}
