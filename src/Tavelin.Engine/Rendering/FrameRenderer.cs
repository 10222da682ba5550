using System.Numerics;
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Ui;

namespace Tavelin.Engine.Rendering;

/// <summary>Draws one frame: the world from the main camera, then the UI over it on the scaled canvas.</summary>
public static class FrameRenderer
{
    private static readonly Color DefaultBackground = new(18, 30, 48);
    private static Particle[] _particleBuffer = new Particle[1024];

    public static void Draw(IGraphics graphics, SceneGraph scenes, Vector2 screenSize, Hosting.PressRouter? presses = null, double time = 0)
    {
        var camera = scenes.FirstLive<Camera>();
        graphics.BeginFrame(camera?.Background ?? DefaultBackground);
        if (camera is not null)
        {
            graphics.BeginWorld(camera.View);
            var drawables = scenes.LiveComponents<IWorldDrawable>();
            for (var i = 0; i < drawables.Count; i++)
            {
                drawables[i].Draw(graphics);
            }

            DrawParticles(graphics, scenes);
            graphics.EndWorld();
        }

        var canvas = CanvasTransform.ForScreen(screenSize);
        graphics.BeginUi();
        DrawUi(graphics, scenes, canvas);
        if (presses is not null)
        {
            UiTooltip.DrawOverlay(graphics, canvas, presses, time);
        }

        graphics.EndUi();
        graphics.EndFrame();
    }

    private static void DrawUi(IGraphics graphics, SceneGraph scenes, CanvasTransform canvas)
    {
        var layout = UiLayer.Layout(scenes);
        var drawables = UiLayer.Drawables(scenes);
        Rect? clip = null;
        for (var i = 0; i < layout.Length; i++)
        {
            var entry = layout[i];
            var own = drawables[i];
            if (own.Length == 0 || !entry.IsVisible)
            {
                continue;
            }

            if (entry.Clip != clip)
            {
                clip = entry.Clip;
                graphics.SetClip(clip is { } c ? canvas.ToScreen(c) : null);
            }

            var context = new UiDrawContext(canvas.ToScreen(entry.CanvasRect), canvas.Scale * entry.Scale, entry.Alpha, entry.Rect.Rotation);
            foreach (var drawable in own)
            {
                if (drawable is Component { IsActiveAndCreated: true })
                {
                    drawable.DrawUi(graphics, context);
                }
            }
        }

        if (clip is not null)
        {
            graphics.SetClip(null);
        }
    }

    /// <summary>Gathers every emitter's particles so they go out in one batch.</summary>
    private static void DrawParticles(IGraphics graphics, SceneGraph scenes)
    {
        var count = 0;
        var emitters = scenes.LiveComponents<ParticleEmitter>();
        for (var e = 0; e < emitters.Count; e++)
        {
            var particles = emitters[e].Particles;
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
