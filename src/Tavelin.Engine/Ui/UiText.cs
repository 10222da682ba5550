using System.Numerics;
using Tavelin.Engine.Rendering;
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Services;

namespace Tavelin.Engine.Ui;

/// <summary>
/// Text inside its rectangle: sizes in canvas units, aligned both ways, wrapped at word breaks when Wrap is on,
/// shrunk or cut with "…" when it does not fit. The lines are measured only when the text or the box changes.
/// </summary>
public sealed class UiText : Component, IUiDrawable
{
    private TextLayout? _layout;
    private (string Text, UiTextStyle Style, float Width, float Height) _layoutKey;
    private string _text = string.Empty;

    /// <summary>The text shown: the key's text in the current language while a key is set; setting it drops the key.</summary>
    public string Text
    {
        get => Key is null ? _text : Platform.Localization.Get(Key);
        set
        {
            _text = value;
            Key = null;
        }
    }

    /// <summary>A localization key: the text follows the current language, so a language switch shows at once.</summary>
    public string? Key { get; set; }

    public float FontSize { get; set; } = 32f;

    public Color Color { get; set; } = Color.White;

    public TextAlignment Alignment { get; set; } = TextAlignment.Left;

    public VerticalAlignment VerticalAlignment { get; set; } = VerticalAlignment.Middle;

    public bool Bold { get; set; }

    public bool Wrap { get; set; }

    public TextOverflow Overflow { get; set; } = TextOverflow.Overflow;

    public float MinFontSize { get; set; } = 14f;

    /// <summary>Distance between baselines as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.22f;

    public bool Enabled { get; set; } = true;

    public UiTextStyle Style => new(FontSize, Bold, Wrap, Overflow, MinFontSize, LineSpacing);

    /// <summary>Width of the whole text on one line at FontSize, in canvas units.</summary>
    public float PreferredWidth => TextMeasure.Width(Text, FontSize, Bold);

    /// <summary>The lines as laid out in the object's current rectangle.</summary>
    public TextLayout CurrentLayout
    {
        get
        {
            var rect = GetComponent<UiRect>()?.GetCanvasRect() ?? UiRect.CanvasRect;
            return LayoutFor(Text, rect.Width, rect.Height);
        }
    }

    public void DrawUi(IGraphics graphics, in UiDrawContext context)
    {
        var text = Text;
        if (!Enabled || text.Length == 0)
        {
            return;
        }

        var scale = context.Scale <= 0f ? 1f : context.Scale;
        var rect = context.ScreenRect;
        var layout = LayoutFor(text, rect.Width / scale, rect.Height / scale);
        var size = layout.FontSize * scale;
        var lineHeight = TextLayout.LineHeight(layout.FontSize, Style) * scale;
        var total = size + ((layout.Lines.Count - 1) * lineHeight);
        var y = VerticalAlignment switch
        {
            VerticalAlignment.Top => rect.Y,
            VerticalAlignment.Bottom => rect.Bottom - total,
            _ => rect.Y + ((rect.Height - total) / 2f),
        };
        var color = context.Fade(Color);
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var width = layout.Widths[i] * scale;
            var x = Alignment switch
            {
                TextAlignment.Center => rect.X + ((rect.Width - width) / 2f),
                TextAlignment.Right => rect.Right - width,
                _ => rect.X,
            };
            if (layout.Lines[i].Length > 0)
            {
                graphics.DrawText(layout.Lines[i], new Vector2(x, y), size, color, Bold);
            }

            y += lineHeight;
        }
    }

    private TextLayout LayoutFor(string text, float width, float height)
    {
        var key = (text, Style, MathF.Round(width, 1), MathF.Round(height, 1));
        if (_layout is null || key != _layoutKey)
        {
            _layoutKey = key;
            _layout = TextLayout.Make(text, Style, key.Item3, key.Item4);
        }

        return _layout;
    }
}
