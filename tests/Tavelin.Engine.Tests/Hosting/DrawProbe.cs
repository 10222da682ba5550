using Tavelin.Engine.Rendering;
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Ui;

namespace Tavelin.Engine.Tests.Hosting;

/// <summary>Notes each time the UI pass draws it.</summary>
internal sealed class DrawProbe(Action drawn) : Component, IUiDrawable
{
    public void DrawUi(IGraphics graphics, in UiDrawContext context) => drawn();
}
