using System.Numerics;
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Ui;

namespace Tavelin.Engine.Rendering;

/// <summary>Draws one frame: the world from the main camera, then the UI over it on the scaled canvas.</summary>
public static class FrameRenderer
{
    private static readonly Color DefaultBackground = new(18, 30, 48);
    private static Particle[] _particleBuffer = new Particle[1024];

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

            DrawParticles(graphics, scenes);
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

    /// <summary>Gathers every emitter's particles so they go out in one batch.</summary>
    private static void DrawParticles(IGraphics graphics, SceneGraph scenes)
    {
        var count = 0;
        foreach (var emitter in scenes.LiveComponents<ParticleEmitter>())
        {
            var particles = emitter.Particles;
            if (count + particles.Count > _particleBuffer.Length)
            {
                Array.Resize(ref _particleBuffer, Math.Max(_particleBuffer.Length * 2, count + particles.Count));
            }

            for (var i = 0; i < particles.Count; i++)
            {
                _particleBuffer[count++] = particles[i];
            }
        }

        if (count > 0)
        {
            graphics.DrawParticles(_particleBuffer.AsSpan(0, count));
        }
    }
}
