using System.Numerics;
using Tavelin.Engine.Rendering;
using Tavelin.Engine.Scenes;

namespace Tavelin.Engine.Ui;

/// <summary>One line of text inside its rectangle, vertically centred; size in canvas pixels.</summary>
public sealed class UiText : Component, IUiDrawable
{
    public string Text { get; set; } = string.Empty;

    public float FontSize { get; set; } = 32f;

    public Color Color { get; set; } = Color.White;

    public TextAlignment Alignment { get; set; } = TextAlignment.Left;

    public void DrawUi(IGraphics graphics, Rect screenRect, float canvasScale)
    {
        if (Text.Length == 0)
        {
            return;
        }

        var size = FontSize * canvasScale;
        var measured = graphics.MeasureText(Text, size);
        var x = Alignment switch
        {
            TextAlignment.Center => screenRect.X + ((screenRect.Width - measured.X) / 2f),
            TextAlignment.Right => screenRect.Right - measured.X,
            _ => screenRect.X,
        };
        var y = screenRect.Y + ((screenRect.Height - measured.Y) / 2f);
        graphics.DrawText(Text, new Vector2(x, y), size, Color);
    }
}
