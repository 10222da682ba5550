/*
 * Lays out the settings panel from top to bottom and wires its buttons to a SettingsWindow that
 * doesn't exist yet while they are built. Create passes two callbacks to GameScreen.Window: the
 * first builds the controls and collects them in local variables, the second hands them to the new
 * window. The controls must therefore be complete before the second callback runs.
 */
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Ui;

namespace Tavelin.Game.Ui;

/// <summary>Builds the settings window: a modal panel with four switch rows, the languages and the ways out.</summary>
public static class SettingsScreen
{
    public const float Width = 1000f;
    public const float Height = 760f;
    private const float RowTop = 130f;
    private const float RowStep = 88f;

    /// <summary>
    /// The order is a contract with SettingsWindow, which takes the entries by position as music,
    /// sound, time and tutorial. Each key is also the label's localization key and the stem of the
    /// row's node names.
    /// </summary>
    private static readonly string[] SwitchKeys = ["Settings_Music", "Settings_Sound", "Settings_Time", "Settings_Tutorial"];

    /// <summary>The window, closed; in the main menu it closes itself, in a game it goes back to the map.</summary>
    public static SettingsWindow Create(SceneObject root, bool inMainMenu)
    {
        // The button handlers capture this variable and read it only when pressed, by which time
        // the second callback has set it.
        SettingsWindow? window = null;
        var switches = new List<SettingsSwitch>();
        UiButton english = null!;
        UiButton russian = null!;
        return GameScreen.Window(root, "SettingsWindow", WindowType.Settings, active: false, node =>
        {
            UiBuild.Blocker(node);
            var panel = UiBuild.Panel(node, "Panel", UiBuild.At(0.5f, 0.5f, 0f, 0f, Width, Height)).SceneObject;
            Localized(UiBuild.Label(panel, "Title", UiBuild.At(0.5f, 0f, 0f, 28f, 800f, 64f), string.Empty, Theme.FontTitle, Theme.Accent, TextAlignment.Center, bold: true), "Screen_SettingsTitle");
            UiBuild.IconButton(panel, "Close", UiBuild.At(1f, 0f, -20f, 20f, Theme.IconButton, Theme.IconButton), "ui_close", "Tip_Close", () => Close(window!));

            for (var i = 0; i < SwitchKeys.Length; i++)
            {
                switches.Add(Row(panel, SwitchKeys[i], RowTop + (i * RowStep)));
            }

            // Follows from the number of rows: 130 + 4 × 88 + 16 puts the languages at 498, and
            // another switch would push them down by 88.
            var languageY = RowTop + (SwitchKeys.Length * RowStep) + 16f;
            Localized(UiBuild.Label(panel, "Language", UiBuild.At(0f, 0f, 70f, languageY, 400f, 64f), string.Empty, Theme.FontHeader - 4f), "Settings_Language");
            english = UiBuild.Button(panel, "English", UiBuild.At(0f, 0f, 500f, languageY, 200f, Theme.ButtonHeight), string.Empty, () => window!.SetEngLanguage());
            russian = UiBuild.Button(panel, "Russian", UiBuild.At(0f, 0f, 720f, languageY, 200f, Theme.ButtonHeight), string.Empty, () => window!.SetRusLanguage());
            Localized(english.Label!, "Settings_English");
            Localized(russian.Label!, "Settings_Russian");

            // The menu has no game to save or restart, so a single button closes the window there.
            // In a game the two buttons, 360 wide and 400 apart, leave a gap of 40.
            if (inMainMenu)
            {
                Localized(UiBuild.Button(panel, "Back", UiBuild.At(0.5f, 1f, 0f, -40f, 360f, Theme.ButtonHeight), string.Empty, () => Close(window!), accent: true).Label!, "Menu_Back");
            }
            else
            {
                Localized(UiBuild.Button(panel, "SaveAndExit", UiBuild.At(0.5f, 1f, -200f, -40f, 360f, Theme.ButtonHeight), string.Empty, () => window!.SaveAndExit()).Label!, "Settings_SaveAndExit");
                Localized(UiBuild.Button(panel, "Restart", UiBuild.At(0.5f, 1f, 200f, -40f, 360f, Theme.ButtonHeight), string.Empty, () => window!.Restart(), accent: true).Label!, "Settings_Restart");
            }
        }, (type, animator) =>
        {
            // Setting Switches subscribes to the toggles by index, so the list must already hold
            // its four rows.
            window = new SettingsWindow
            {
                WindowType = type,
                Animator = animator,
                Switches = switches,
                EnglishButton = english,
                RussianButton = russian,
                InMainMenu = inMainMenu,
            };
            return window;
        });
    }

    /// <summary>The text follows the language from now on.</summary>
    public static UiText Localized(UiText text, string key)
    {
        text.Key = key;
        return text;
    }

    /// <summary>In a game the way back to the map is the window manager's; in the menu the window's own close.</summary>
    private static void Close(SettingsWindow window)
    {
        if (window.InMainMenu)
        {
            window.CloseWindow();
        }
        else
        {
            UIController.Instance.OpenMainWindow();
        }
    }

    private static SettingsSwitch Row(SceneObject panel, string key, float y)
    {
        Localized(UiBuild.Label(panel, key, UiBuild.At(0f, 0f, 70f, y, 560f, 64f), string.Empty, Theme.FontHeader - 4f), key);
        var state = UiBuild.Label(panel, key + "State", UiBuild.At(0f, 0f, 640f, y, 140f, 64f), string.Empty, Theme.FontBody, Theme.TextDim, TextAlignment.Right);
        // The switch is 8 lower than the 64 high label, and the offset of 4 centres it in the row.
        var toggle = UiBuild.Switch(panel, key + "Switch", UiBuild.At(0f, 0f, 800f, y + 4f, 120f, 56f));
        // The row needs the toggle's animator, because SettingsWindow plays "On" or "Off" on it
        // whenever it shows the state.
        return new SettingsSwitch(toggle, toggle.Animator!, state);
    }
}
