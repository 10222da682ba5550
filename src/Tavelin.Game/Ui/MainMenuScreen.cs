/*
 * Builds the menu's whole tree in one call and returns the MainMenu component that switches its
 * panels. Button handlers look up MainMenu.Instance when pressed, because that component is
 * created only after the panels it receives. The settings window comes next to last for the same
 * reason, and MainMenuKeys goes on the root at the end, as it needs the difficulty choices, the
 * settings and the menu. The profile must be reachable through Player.Instance before Build runs,
 * since the name field starts with its religion name.
 */
using System.Numerics;
using Tavelin.Engine.Hosting;
using Tavelin.Engine.Rendering;
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Ui;
using Tavelin.Game.Flow;

namespace Tavelin.Game.Ui;

/// <summary>
/// Builds the main menu over the world map: the title in a column on the left, the three panels in that column
/// (start, difficulty, name; one shown at a time), the settings window and a strip with the keys.
/// </summary>
public static class MainMenuScreen
{
    public const string RootName = "MainMenuScreen";

    /// <summary>Names the game's text: no longer than this, the name fits every line and popup that shows it.</summary>
    public const int ReligionNameLimit = 24;

    public const float ColumnX = 120f;
    public const float ColumnWidth = 760f;
    private const float PanelTop = 280f;
    /// <summary>
    /// The width inside a margin of 40 on both sides: 760 - 80 = 680.
    /// </summary>
    private const float Inner = ColumnWidth - 80f;

    /// <summary>
    /// The order of the buttons from top to bottom, and so the order in which Up and Down step
    /// through them. The member names also form the text keys, such as Difficulty_Easy.
    /// </summary>
    public static readonly DifficultyType[] Difficulties = [DifficultyType.Easy, DifficultyType.Middle, DifficultyType.Hard, DifficultyType.VeryHard];

    public static MainMenu Build()
    {
        Theme.Apply();
        var root = UiBuild.Node(null, RootName, UiBuild.Fill());
        root.GetComponent<UiRect>()!.SortOrder = 10;

        Text(root, "Title", UiBuild.At(0f, 0f, ColumnX, 70f, ColumnWidth, 120f), "Menu_Title", 96f, Theme.Accent, bold: true);
        Text(root, "Subtitle", UiBuild.At(0f, 0f, ColumnX, 190f, ColumnWidth, 50f), "Menu_Subtitle", Theme.FontBody, Theme.Text);

        var start = Panel(root, "StartWindow", 320f, active: true);
        var difficulty = Panel(root, "SelectDifficultyWindow", 668f, active: false);
        var name = Panel(root, "InputName", 420f, active: false);

        // Declared ahead of its value so the Settings handler can capture the variable; the
        // handler reads it when pressed, after Build has assigned it below.
        SettingsWindow settings = null!;
        Button(start, "NewGame", 40f, "Menu_NewGame", () => MainMenu.Instance.OpenSelectDifficultyWindow(), accent: true);
        Button(start, "Settings", 128f, "Menu_Settings", () => settings.SceneObject.SetActive(true));
        Button(start, "Quit", 216f, "Menu_Quit", () => EngineHost.Current!.Quit());

        Text(difficulty, "Header", UiBuild.At(0f, 0f, 40f, 24f, Inner, 56f), "Menu_ChooseDifficulty", Theme.FontHeader, Theme.Accent, bold: true);
        var choices = new List<DifficultyUI>();
        for (var i = 0; i < Difficulties.Length; i++)
        {
            // Rows start at 100, 212, 324 and 436 and are 96 high, so the last ends at 532, above
            // Back at 564. A fifth would reach 644 and cover Back, so the panel and Back would
            // have to move.
            choices.Add(DifficultyButton(difficulty, Difficulties[i], 100f + (i * 112f)));
        }

        Button(difficulty, "Back", 564f, "Menu_Back", () => MainMenu.Instance.OpenStartWindow());

        Text(name, "Header", UiBuild.At(0f, 0f, 40f, 24f, Inner, 56f), "Menu_NameHeader", Theme.FontHeader, Theme.Accent, bold: true);
        Text(name, "Hint", UiBuild.At(0f, 0f, 40f, 84f, Inner, 56f), "Menu_NameHint", Theme.FontSmall, Theme.TextDim, wrap: true);
        var field = UiBuild.InputField(name, "NameField", UiBuild.At(0f, 0f, 40f, 150f, Inner, 84f), "Menu_NamePlaceholder", ReligionNameLimit);
        field.Text = Player.Instance.PlayerData.ReligionName;
        Text(name, "Limit", UiBuild.At(0f, 0f, 40f, 240f, Inner, 40f), "Menu_NameLimit", Theme.FontSmall, Theme.TextDim);
        var back = UiBuild.Button(name, "Back", UiBuild.At(0f, 0f, 40f, 316f, 320f, Theme.ButtonHeight), string.Empty, () => MainMenu.Instance.OpenSelectDifficultyWindow());
        // Back spans 40 to 360 and Play 400 to 720, so the pair fills the same width as the field
        // above.
        var play = UiBuild.Button(name, "Play", UiBuild.At(0f, 0f, 400f, 316f, 320f, Theme.ButtonHeight), string.Empty, () => MainMenu.Instance.LoadGame(), accent: true);
        SettingsScreen.Localized(back.Label!, "Menu_Back");
        SettingsScreen.Localized(play.Label!, "Menu_Play");
        // MainMenuKeys ignores Enter while the field is focused, so the confirmation from a
        // focused field has to come through this event.
        field.Submitted += _ => MainMenu.Instance.LoadGame();

        var strip = UiBuild.Panel(root, "Keys", UiBuild.At(0.5f, 1f, 0f, -16f, 1400f, 52f), Theme.Hint, Theme.RadiusSmall);
        Text(strip.SceneObject, "Text", UiBuild.Fill(8f), "Menu_Keys", Theme.FontSmall, Theme.TextDim, TextAlignment.Center);

        settings = SettingsScreen.Create(root, inMainMenu: true);
        var menu = SceneObject.Create(nameof(MainMenu)).AddComponent(new MainMenu
        {
            StartWindow = start,
            SelectDifficultyWindow = difficulty,
            InputName = name,
            InputField = field,
        });
        root.AddComponent(new MainMenuKeys { Difficulties = choices, Settings = settings, Menu = menu });
        return menu;
    }

    /// <summary>
    /// Every panel gets the same corner and width, so one replaces another in place; only the
    /// height and the first active state differ.
    /// </summary>
    private static SceneObject Panel(SceneObject root, string name, float height, bool active)
    {
        var panel = UiBuild.Panel(root, name, UiBuild.At(0f, 0f, ColumnX, PanelTop, ColumnWidth, height)).SceneObject;
        panel.SetActive(active);
        return panel;
    }

    private static void Button(SceneObject panel, string name, float y, string key, Action onClick, bool accent = false) =>
        SettingsScreen.Localized(UiBuild.Button(panel, name, UiBuild.At(0f, 0f, 40f, y, Inner, Theme.ButtonHeight), string.Empty, onClick, accent, Theme.FontHeader - 4f).Label!, key);

    /// <summary>
    /// No click handler is passed to the button; it is handed to DifficultyUI together with its
    /// difficulty, and MainMenuKeys chooses through that same component.
    /// </summary>
    private static DifficultyUI DifficultyButton(SceneObject panel, DifficultyType type, float y)
    {
        var button = UiBuild.Button(panel, type.ToString(), UiBuild.At(0f, 0f, 40f, y, Inner, 96f), string.Empty, onClick: null, size: Theme.FontHeader - 4f);
        var label = button.Label!;
        var rect = label.GetComponent<UiRect>()!;
        rect.AnchorMin = new Vector2(0f, 0f);
        // The name takes the upper 60 percent of the button, which leaves the lower edge for the
        // description.
        rect.AnchorMax = new Vector2(1f, 0.6f);
        SettingsScreen.Localized(label, "Difficulty_" + type);
        var description = Text(button.SceneObject, "Description", new UiRect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(Inner - 32f, 34f)), "Difficulty_" + type + "_Description", Theme.FontSmall, Theme.TextDim, TextAlignment.Center);
        // The description lies over the button and would otherwise take presses meant for it.
        description.GetComponent<UiRect>()!.BlocksPresses = false;
        return button.SceneObject.AddComponent(new DifficultyUI { SelectButton = button, DifficultyType = type });
    }

    private static UiText Text(SceneObject parent, string name, UiRect rect, string key, float size, Color color, TextAlignment alignment = TextAlignment.Left, bool bold = false, bool wrap = false) =>
        SettingsScreen.Localized(UiBuild.Label(parent, name, rect, string.Empty, size, color, alignment, bold, wrap), key);
}
