using Tavelin.Engine.Rendering;
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Services;
using Tavelin.Engine.Ui;

namespace Tavelin.Game.Ui;

/// <summary>Builds an end-of-game window: the outcome, the chart of the game on the left, the figures on the right.</summary>
public static class VictoryScreen
{
    public const float Width = 1640f;
    public const float Height = 940f;
    private const float ColumnX = 1150f;
    private const float ColumnWidth = 430f;

    public static readonly string[] FigureKeys = ["End_Years", "End_Countries", "End_Abilities", "End_Powers", "End_Events", "End_Marks"];

    public static VictoryWindow Create(SceneObject root, WindowType type)
    {
        VictoryWindow? window = null;
        UiText description = null!;
        UiText fanatics = null!;
        UiText weighted = null!;
        UiLineChart chart = null!;
        var figures = new Dictionary<string, UiText>();
        return GameScreen.Window(root, type == WindowType.Win ? "WinWindow" : "LoseWindow", type, active: false, node =>
        {
            UiBuild.Blocker(node);
            var panel = UiBuild.Panel(node, "Panel", UiBuild.At(0.5f, 0.5f, 0f, 0f, Width, Height)).SceneObject;
            Text(panel, "Title", UiBuild.At(0.5f, 0f, 0f, 24f, 1200f, 72f), type == WindowType.Win ? "Screen_WinTitle" : "Screen_LoseTitle", Theme.FontTitle + 8f, type == WindowType.Win ? Theme.Accent : Theme.Danger, TextAlignment.Center, bold: true);
            description = UiBuild.Label(panel, "Description", UiBuild.At(0.5f, 0f, 0f, 104f, Width - 160f, 104f), string.Empty, Theme.FontBody, Theme.Text, TextAlignment.Center, wrap: true);

            Text(panel, "History", UiBuild.At(0f, 0f, 60f, 232f, 1000f, 44f), "End_History", Theme.FontHeader - 4f, Theme.Accent, bold: true);
            chart = UiBuild.Node(panel, "Chart", UiBuild.At(0f, 0f, 50f, 280f, 1060f, 520f)).AddComponent(new UiLineChart
            {
                XTitleKey = "Chart_Year",
                RightMax = 100f,
                LeftFormat = value => ChartTicks.Compact(value, LocalUnits()),
                RightFormat = value => value.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " %",
                FontSize = Theme.FontSmall - 2f,
                TextColor = Theme.TextDim,
                AxisColor = Theme.PanelBorder,
            });

            fanatics = Figure(panel, "Fanatics", 232f, "End_Fanatics", Theme.Fanatic);
            weighted = Figure(panel, "Weighted", 340f, "End_Weighted", Theme.Weighted);
            for (var i = 0; i < FigureKeys.Length; i++)
            {
                var y = 470f + (i * 54f);
                Text(panel, FigureKeys[i], UiBuild.At(0f, 0f, ColumnX, y, ColumnWidth - 120f, 48f), FigureKeys[i], Theme.FontBody, Theme.Text);
                figures[FigureKeys[i]] = UiBuild.Label(panel, FigureKeys[i] + "Value", UiBuild.At(0f, 0f, ColumnX + ColumnWidth - 120f, y, 120f, 48f), string.Empty, Theme.FontBody, Theme.Accent, TextAlignment.Right, bold: true);
            }

            SettingsScreen.Localized(UiBuild.Button(panel, "Menu", UiBuild.At(0.5f, 1f, -220f, -36f, 380f, Theme.ButtonHeight), string.Empty, () => window!.ExitToMenu()).Label!, "End_Menu");
            SettingsScreen.Localized(UiBuild.Button(panel, "Restart", UiBuild.At(0.5f, 1f, 220f, -36f, 380f, Theme.ButtonHeight), string.Empty, () => window!.Restart(), accent: true).Label!, "End_Restart");
        }, (windowType, animator) => window = new VictoryWindow
        {
            WindowType = windowType,
            Animator = animator,
            Description = description,
            EnlightenedCount = fanatics,
            FanaticCount = weighted,
            Chart = chart,
            Figures = figures,
        });
    }

    /// <summary>Read at every draw, so the axis follows a change of language.</summary>
    private static CompactUnits LocalUnits()
    {
        var text = Platform.Localization;
        return new CompactUnits(text.Get("Chart_Thousand"), text.Get("Chart_Million"), text.Get("Chart_Billion"), text.Get("Chart_DecimalMark"));
    }

    private static UiText Figure(SceneObject panel, string name, float y, string key, Color color)
    {
        Text(panel, name + "Label", UiBuild.At(0f, 0f, ColumnX, y, ColumnWidth, 36f), key, Theme.FontSmall, Theme.TextDim);
        return UiBuild.Label(panel, name, UiBuild.At(0f, 0f, ColumnX, y + 36f, ColumnWidth, 60f), string.Empty, Theme.FontTitle, color, bold: true);
    }

    private static void Text(SceneObject parent, string name, UiRect rect, string key, float size, Color color, TextAlignment alignment = TextAlignment.Left, bool bold = false) =>
        SettingsScreen.Localized(UiBuild.Label(parent, name, rect, string.Empty, size, color, alignment, bold), key);
}
