using Tavelin.Engine.Input;
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Ui;
using Tavelin.Game.Flow;

namespace Tavelin.Game.Ui;

/// <summary>
/// The main menu's keys: Enter confirms (the new game, the marked difficulty, the name), Esc goes back a panel
/// or closes the settings, Up and Down mark a difficulty. The marked one starts at the profile's difficulty.
/// </summary>
public sealed class MainMenuKeys : Component
{
    private int _marked = -1;

    public required IReadOnlyList<DifficultyUI> Difficulties { get; init; }

    public required SettingsWindow Settings { get; init; }

    public required MainMenu Menu { get; init; }

    /// <summary>The difficulty Enter would choose on the difficulty panel.</summary>
    public DifficultyType Marked => Difficulties[Math.Max(0, _marked)].DifficultyType;

    protected override void OnFrame()
    {
        var input = Host.Input;
        if (Settings.IsOpen)
        {
            if (input.WasKeyPressed(Key.Escape))
            {
                Settings.CloseWindow();
            }

            return;
        }

        if (Menu.SelectDifficultyWindow.ActiveSelf)
        {
            DifficultyKeys(input);
        }
        else
        {
            _marked = -1;
            if (Menu.InputName.ActiveSelf)
            {
                NameKeys(input);
            }
            else if (input.WasKeyPressed(Key.Enter))
            {
                Menu.OpenSelectDifficultyWindow();
            }
        }
    }

    private void DifficultyKeys(InputState input)
    {
        if (_marked < 0)
        {
            Mark(Math.Max(0, Difficulties.ToList().FindIndex(choice => choice.DifficultyType == Player.Instance.PlayerData.CurrentDifficultyType)));
        }

        if (input.WasKeyPressedOrRepeated(Key.Down))
        {
            Mark((_marked + 1) % Difficulties.Count);
        }
        else if (input.WasKeyPressedOrRepeated(Key.Up))
        {
            Mark((_marked + Difficulties.Count - 1) % Difficulties.Count);
        }
        else if (input.WasKeyPressed(Key.Enter))
        {
            Difficulties[_marked].SelectDifficult();
        }
        else if (input.WasKeyPressed(Key.Escape))
        {
            Menu.OpenStartWindow();
        }
    }

    private void NameKeys(InputState input)
    {
        if (input.WasKeyPressed(Key.Escape))
        {
            Menu.OpenSelectDifficultyWindow();
        }
        else if (input.WasKeyPressed(Key.Enter) && !Menu.InputField.IsFocused)
        {
            // A focused field confirms through its own Enter.
            Menu.LoadGame();
        }
    }

    private void Mark(int index)
    {
        _marked = index;
        for (var i = 0; i < Difficulties.Count; i++)
        {
            var image = Difficulties[i].SelectButton.GetComponent<UiImage>()!;
            image.OutlineColor = i == index ? Theme.Accent : Theme.PanelBorder;
            image.OutlineWidth = i == index ? Theme.Border * 2f : Theme.Border;
        }
    }
}
