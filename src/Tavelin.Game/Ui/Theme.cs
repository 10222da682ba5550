using Tavelin.Engine.Rendering;
using Tavelin.Engine.Ui;
using Tavelin.Game.Scenes;

namespace Tavelin.Game.Ui;

/// <summary>
/// The one look of every window: colours, font sizes, spacing and panel shapes, in canvas units (1920 × 1080).
/// The figures use the map's own particle colours (gold believers, violet fanatics, white weighted fanatics),
/// a pair that colour-blind players tell apart, and always come with an icon and a label as well.
/// </summary>
public static class Theme
{
    public static readonly Color Backdrop = new(4, 8, 16, 178);
    public static readonly Color Panel = new(14, 22, 37, 236);
    public static readonly Color PanelRaised = new(27, 40, 63, 246);
    public static readonly Color PanelBorder = new(66, 90, 126);
    public static readonly Color Accent = new(242, 193, 78);
    public static readonly Color AccentPressed = new(204, 156, 50);
    public static readonly Color Text = new(236, 240, 248);
    public static readonly Color TextDim = new(164, 179, 201);
    public static readonly Color TextOnAccent = new(26, 22, 12);
    public static readonly Color TextDisabled = new(120, 128, 142);
    public static readonly Color Believer = MapBuilder.BelieverColor with { A = 255 };
    public static readonly Color Fanatic = MapBuilder.FanaticColor with { A = 255 };
    public static readonly Color Weighted = MapBuilder.ZealotColor with { A = 255 };
    public static readonly Color Atheism = new(118, 206, 232);
    public static readonly Color BarTrack = new(255, 255, 255, 30);
    public static readonly Color Danger = new(232, 96, 76);
    public static readonly Color Hint = new(20, 30, 48, 240);

    public const float FontTitle = 46f;
    public const float FontHeader = 34f;
    public const float FontFigure = 32f;
    public const float FontBody = 26f;
    public const float FontSmall = 22f;
    public const float FontMinimum = 16f;

    public const float Gap = 12f;
    public const float Padding = 20f;
    public const float Radius = 16f;
    public const float RadiusSmall = 10f;
    public const float Border = 2f;
    public const float ButtonHeight = 64f;
    public const float IconButton = 76f;
    public const float IconSize = 40f;
    public const float BarHeight = 12f;

    /// <summary>A plain button: raised panel, lighter under the pointer, darker while pressed.</summary>
    public static readonly UiColors ButtonColors = new(PanelRaised, new Color(41, 59, 90, 250), new Color(19, 29, 46, 250), new Color(24, 30, 42, 200));

    /// <summary>The main action of a panel.</summary>
    public static readonly UiColors AccentColors = new(Accent, new Color(250, 210, 110), AccentPressed, new Color(96, 86, 60, 220));

    /// <summary>A toggle that is on.</summary>
    public static readonly UiColors ToggleOnColors = new(new Color(88, 72, 30, 250), new Color(112, 92, 40, 250), new Color(70, 58, 24, 250), new Color(60, 56, 46, 220));

    /// <summary>Sets the engine-wide looks the game does not build itself.</summary>
    public static void Apply() => UiTooltip.Style = new UiTooltipStyle(new Color(10, 16, 28, 240), Text, PanelBorder, FontSmall, RadiusSmall);
}
