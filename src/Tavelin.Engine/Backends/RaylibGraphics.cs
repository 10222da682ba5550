/*
 * Turns the engine's drawing calls into raylib and rlgl calls, one frame at a time. A frame opens
 * with BeginFrame, draws meshes, lines and particles between BeginWorld and EndWorld, draws
 * shapes, sprites and text between BeginUi and EndUi, and closes with EndFrame. World points pass
 * through Mirror on their way to raylib, while interface coordinates go in unmirrored. The draw
 * methods add to one running count, from which EndUi and EndFrame publish their totals. Textures
 * and font atlases are loaded on first use and kept until Unload.
 */
using System.Numerics;
using Raylib_cs;
using Tavelin.Engine.Rendering;
using Tavelin.Engine.Services;
using Color = Tavelin.Engine.Rendering.Color;
using Mesh = Tavelin.Engine.Rendering.Mesh;
using RColor = Raylib_cs.Color;

namespace Tavelin.Engine.Backends;

/// <summary>
/// Draws through raylib. The engine's world is left-handed (z into the screen); raylib's is right-handed,
/// so z is mirrored on the way in.
/// </summary>
internal sealed class RaylibGraphics : IGraphics
{
    /// <summary>
    /// Keyed by the exact file path. A failed load is kept too, as a texture with Id 0, so a
    /// missing file is looked for and logged once and not on every frame.
    /// </summary>
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly RaylibFonts _fonts;
    private readonly MultisampleTarget? _target;
    private string? _screenshotPath;
    private int _calls;
    private int _uiStart;

    /// <param name="framebuffers">Where the frame's multisampled framebuffer comes from; null when the window itself is multisampled.</param>
    public RaylibGraphics(FontSet fonts, RaylibFonts.FaceWidths?[] widths, IFramebufferDevice? framebuffers)
    {
        _fonts = new RaylibFonts(fonts, widths);
        _target = framebuffers is null ? null : new MultisampleTarget(framebuffers);
    }

    /// <summary>
    /// Set in EndFrame, so while a frame is being drawn this still holds the previous frame's
    /// total.
    /// </summary>
    public int DrawCalls { get; private set; }

    public int UiDrawCalls { get; private set; }

    public string? ScreenshotPath
    {
        get => _screenshotPath;
        set
        {
            // A new request drops the previous result, so null means that no outcome is known yet.
            _screenshotPath = value;
            ScreenshotSaved = null;
        }
    }

    public bool? ScreenshotSaved { get; private set; }

    public void BeginFrame(Color clear)
    {
        _calls = 0;
        Raylib.BeginDrawing();
        // Comes before the clear, so that the clear applies to the framebuffer the frame is drawn
        // into.
        _target?.BeginFrame(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Raylib.ClearBackground(ToNative(clear));
    }

    public void BeginWorld(in CameraView view)
    {
        var position = Mirror(view.Position);
        // raylib wants a point to look at, not a direction, so the mirrored forward vector is
        // added to the mirrored position. A camera at (0, 2, -5) facing (0, 0, 1) becomes one at
        // (0, 2, 5) looking at (0, 2, 4).
        var camera = new Camera3D(position, position + Mirror(view.Forward), Mirror(view.Up), view.FieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(camera);
        // Mirroring one axis reverses the winding of the triangles, and DrawMesh keeps their index
        // order, so culling would remove the faces that should be seen.
        Rlgl.DisableBackfaceCulling();
    }

    public void DrawMesh(Mesh mesh, in Matrix4x4 world, Color color)
    {
        _calls++;
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        // A multiple of 3, so no triangle is split between two batches. 7002 indices go out as
        // 3072, 3072 and 858, yet count as one draw call.
        const int chunk = 3 * 1024;
        for (var start = 0; start < indices.Length; start += chunk)
        {
            var end = Math.Min(indices.Length, start + chunk);
            // Flushes raylib's batch if these vertices would not fit in what is left of it. This
            // has to happen before Begin, since a flush halfway would break up the primitives.
            Rlgl.CheckRenderBatchLimit(end - start);
            Rlgl.Begin((int)DrawMode.Triangles);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            for (var i = start; i < end; i++)
            {
                // The world matrix belongs to the engine's left-handed space, so it is applied
                // first and the mirroring last.
                var v = Mirror(Vector3.Transform(vertices[indices[i]], world));
                Rlgl.Vertex3f(v.X, v.Y, v.Z);
            }

            Rlgl.End();
        }
    }

    public void DrawLines(ReadOnlySpan<Vector3> segmentEnds, Color color)
    {
        _calls++;
        const int chunk = 2 * 2048;
        for (var start = 0; start + 1 < segmentEnds.Length; start += chunk)
        {
            // Points are taken in pairs, and clearing the lowest bit drops an unpaired last one: 5
            // points give an end of 4, so two segments. The chunk is even for the same reason.
            var end = Math.Min(segmentEnds.Length & ~1, start + chunk);
            Rlgl.CheckRenderBatchLimit(end - start);
            Rlgl.Begin((int)DrawMode.Lines);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            for (var i = start; i < end; i++)
            {
                var v = Mirror(segmentEnds[i]);
                Rlgl.Vertex3f(v.X, v.Y, v.Z);
            }

            Rlgl.End();
        }
    }

    public void DrawParticles(ReadOnlySpan<Particle> particles)
    {
        _calls++;
        const int chunk = 1024;
        for (var start = 0; start < particles.Length; start += chunk)
        {
            var end = Math.Min(particles.Length, start + chunk);
            // The limit is in vertices and a particle takes four, so a full chunk asks for 4096.
            Rlgl.CheckRenderBatchLimit((end - start) * 4);
            Rlgl.Begin((int)DrawMode.Quads);
            for (var i = start; i < end; i++)
            {
                ref readonly var p = ref particles[i];
                // Half the size, since the position is the quad's centre. The corners differ in x
                // and y alone, so the quad stays parallel to the xy plane whichever way the camera
                // looks.
                var h = p.Size / 2f;
                var c = Mirror(p.Position);
                Rlgl.Color4ub(p.Color.R, p.Color.G, p.Color.B, p.Color.A);
                Rlgl.Vertex3f(c.X - h, c.Y - h, c.Z);
                Rlgl.Vertex3f(c.X + h, c.Y - h, c.Z);
                Rlgl.Vertex3f(c.X + h, c.Y + h, c.Z);
                Rlgl.Vertex3f(c.X - h, c.Y + h, c.Z);
            }

            Rlgl.End();
        }
    }

    public void EndWorld() => Raylib.EndMode3D();

    public void BeginUi() => _uiStart = _calls;

    public void DrawRect(Rect rect, Color color)
    {
        _calls++;
        Raylib.DrawRectangleRec(ToNative(rect), ToNative(color));
    }

    public void DrawRoundedRect(Rect rect, float radius, Color color)
    {
        _calls++;
        Raylib.DrawRectangleRounded(ToNative(rect), Roundness(rect, radius), Segments(radius), ToNative(color));
    }

    public void DrawRoundedRectOutline(Rect rect, float radius, float thickness, Color color)
    {
        _calls++;
        Raylib.DrawRectangleRoundedLinesEx(ToNative(rect), Roundness(rect, radius), Segments(radius), thickness, ToNative(color));
    }

    public void DrawRotatedRect(Rect rect, float degrees, Color color)
    {
        _calls++;
        var centre = rect.Center;
        // raylib puts the origin point of the rectangle at the destination's x and y. Passing the
        // centre there and half the size as the origin makes it turn about its own centre.
        var destination = new Rectangle(centre.X, centre.Y, rect.Width, rect.Height);
        Raylib.DrawRectanglePro(destination, new Vector2(rect.Width / 2f, rect.Height / 2f), degrees, ToNative(color));
    }

    public void DrawSprite(Sprite sprite, Rect rect, Color tint, float fillAmount, float degrees = 0f)
    {
        var texture = TextureOf(sprite);
        // A sprite that could not be loaded, or one with nothing to fill, draws nothing and is not
        // counted.
        if (texture.Id == 0 || fillAmount <= 0f)
        {
            return;
        }

        _calls++;
        // Source and destination are cut by the same fraction, so the sprite is revealed from the
        // left and not squeezed. At 0.25, a texture 200 wide in a rectangle 80 wide shows its
        // first 50 pixels across 20.
        var source = new Rectangle(0, 0, texture.Width * fillAmount, texture.Height);
        if (degrees == 0f)
        {
            var destination = new Rectangle(rect.X, rect.Y, rect.Width * fillAmount, rect.Height);
            Raylib.DrawTexturePro(texture, source, destination, Vector2.Zero, 0f, ToNative(tint));
            return;
        }

        var centre = rect.Center;
        var turned = new Rectangle(centre.X, centre.Y, rect.Width * fillAmount, rect.Height);
        // The origin uses the full width, not the filled one, so a partly filled sprite turns
        // about the centre of the whole rectangle and its left edge stays in place.
        Raylib.DrawTexturePro(texture, source, turned, new Vector2(rect.Width / 2f, rect.Height / 2f), degrees, ToNative(tint));
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        _calls++;
        Raylib.DrawLineEx(from, to, thickness, ToNative(color));
    }

    public void DrawText(string text, Vector2 position, float size, Color color, bool bold = false)
    {
        _calls++;
        var font = _fonts.ForSize(size, bold);
        // Whole pixels keep the atlas's bilinear filter from blurring the glyphs. The spacing of 0
        // below matches RaylibFonts.Measure, which adds up advances and nothing between them.
        var snapped = new Vector2(MathF.Round(position.X), MathF.Round(position.Y));
        Raylib.DrawTextEx(font, text, snapped, size, 0f, ToNative(color));
    }

    public Vector2 MeasureText(string text, float size, bool bold = false) => new(_fonts.Measure(text, size, bold), size);

    public void SetClip(Rect? screenRect)
    {
        if (screenRect is not { } clip)
        {
            Raylib.EndScissorMode();
            return;
        }

        // The scissor takes whole pixels: the corner is rounded down and the size up, so an x of
        // 10.6 and a width of 20.2 become 10 and 21.
        Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
    }

    public void EndUi() => UiDrawCalls = _calls - _uiStart;

    public void EndFrame()
    {
        // The picture and the swap read the window's framebuffer.
        _target?.EndFrame();
        if (ScreenshotPath is not null)
        {
            var saved = SaveScreen(ScreenshotPath);
            // The setter also resets ScreenshotSaved, so the result is held in a local and stored
            // after the path is cleared.
            ScreenshotPath = null;
            ScreenshotSaved = saved;
        }

        // Swaps the buffers, so the screenshot has to be taken before it.
        Raylib.EndDrawing();
        DrawCalls = _calls;
    }

    /// <summary>
    /// Frees graphics memory, so it has to run while the window and its context still exist.
    /// </summary>
    public void Unload()
    {
        foreach (var texture in _textures.Values)
        {
            Raylib.UnloadTexture(texture);
        }

        _textures.Clear();
        _fonts.Unload();
        _target?.Unload();
    }

    private static bool SaveScreen(string path)
    {
        // Draws wait in raylib's batch until the frame ends; flush them so the picture has them.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var saved = Raylib.ExportImage(image, path);
        // The image's pixels are unmanaged memory and are released whether or not the export
        // worked.
        Raylib.UnloadImage(image);
        if (saved)
        {
            Log.Info($"Screenshot saved to {path}");
        }
        else
        {
            Log.Error($"Could not save the screenshot to {path}");
        }

        return saved;
    }

    private Texture2D TextureOf(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite.FilePath, out var texture))
        {
            return texture;
        }

        texture = File.Exists(sprite.FilePath) ? Raylib.LoadTexture(sprite.FilePath) : default;
        if (texture.Id != 0)
        {
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        }
        else
        {
            Log.Error($"Could not load the sprite '{sprite.Name}' from {sprite.FilePath}");
        }

        _textures[sprite.FilePath] = texture;
        return texture;
    }

    /// <summary>
    /// raylib wants the rounding as a share of half the shorter side, from 0 to 1. A radius of 10
    /// on a 200 by 40 rectangle gives 20 / 40 = 0.5; a radius of 30 gives 1.5, clamped to 1, which
    /// makes round ends. The inner maximum avoids dividing by zero on an empty rectangle.
    /// </summary>
    private static float Roundness(Rect rect, float radius) =>
        Math.Clamp(radius * 2f / MathF.Max(1f, MathF.Min(rect.Width, rect.Height)), 0f, 1f);

    /// <summary>
    /// Segments per corner: a radius of 6 gives the minimum of 4, 20 gives 10, and 50 stops at 16.
    /// </summary>
    private static int Segments(float radius) => Math.Clamp((int)(radius / 2f), 4, 16);

    private static Rectangle ToNative(Rect rect) => new(rect.X, rect.Y, rect.Width, rect.Height);

    /// <summary>
    /// Serves for positions and directions alike, and applying it twice gives the first vector
    /// back.
    /// </summary>
    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    private static RColor ToNative(Color color) => new(color.R, color.G, color.B, color.A);
}
