using Tavelin.Engine.Rendering;

namespace Tavelin.Engine.Ui;

/// <summary>
/// Where and how a UI component draws: its rectangle in screen pixels, the pixels per canvas unit (window scale
/// times the scale of its UI parents) and the opacity it inherits.
/// </summary>
public readonly record struct UiDrawContext(Rect ScreenRect, float Scale, float Alpha, float Rotation)
{
    public Color Fade(Color color) => Alpha >= 1f ? color : color with { A = (byte)MathF.Round(color.A * Math.Clamp(Alpha, 0f, 1f)) };
}
