using Tavelin.Engine.Rendering;

namespace Tavelin.Engine.Ui;

/// <summary>A component that draws inside its object's <see cref="UiRect"/>.</summary>
public interface IUiDrawable
{
    void DrawUi(IGraphics graphics, Rect screenRect, float canvasScale);
}
