namespace Tavelin.Engine.Ui;

/// <summary>A component that draws inside its object's <see cref="UiRect"/>.</summary>
public interface IUiDrawable
{
    void DrawUi(Rendering.IGraphics graphics, in UiDrawContext context);
}
