using Tavelin.Engine.Rendering;

namespace Tavelin.Engine.Ui;

/// <summary>Where one UI rectangle sits this frame, in canvas units, with what it inherits from its parents.</summary>
public readonly record struct UiLayout(UiRect Rect, Rect CanvasRect, float Scale, float Alpha, Rect? Clip)
{
    public bool IsVisible => Alpha > 0.004f && CanvasRect.Width > 0f && CanvasRect.Height > 0f;
}
