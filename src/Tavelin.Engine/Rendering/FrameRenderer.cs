using System.Numerics;
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Ui;

namespace Tavelin.Engine.Rendering;

/// <summary>Draws one frame: the world from the main camera, then the UI over it on the scaled canvas.</summary>
public static class FrameRenderer
{
    private static readonly Color DefaultBackground = new(18, 30, 48);

    public static void Draw(IGraphics graphics, SceneGraph scenes, Vector2 screenSize)
    {
        var camera = scenes.LiveComponents<Camera>().FirstOrDefault();
        graphics.BeginFrame(camera?.Background ?? DefaultBackground);
        if (camera is not null)
        {
            graphics.BeginWorld(camera.View);
            foreach (var drawable in scenes.LiveComponents<IWorldDrawable>())
            {
                drawable.Draw(graphics);
            }

            graphics.EndWorld();
        }

        var canvas = CanvasTransform.ForScreen(screenSize);
        graphics.BeginUi();
        foreach (var rect in UiLayer.InDrawOrder(scenes))
        {
            var screenRect = canvas.ToScreen(rect.GetCanvasRect());
            foreach (var component in rect.SceneObject.Components)
            {
                if (component is IUiDrawable drawable && component.IsActiveAndCreated)
                {
                    drawable.DrawUi(graphics, screenRect, canvas.Scale);
                }
            }
        }

        graphics.EndUi();
        graphics.EndFrame();
    }
}
