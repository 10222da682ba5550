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
    private const int FontAtlasSize = 64;
    private readonly Font _font;
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private int _calls;

    public RaylibGraphics(string fontPath, string boldFontPath)
    {
        _font = LoadFont(fontPath);
        _ = boldFontPath;
    }

    public int DrawCalls { get; private set; }

    public string? ScreenshotPath { get; set; }

    public void BeginFrame(Color clear)
    {
        _calls = 0;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ToNative(clear));
    }

    public void BeginWorld(in CameraView view)
    {
        var position = Mirror(view.Position);
        var camera = new Camera3D(position, position + Mirror(view.Forward), Mirror(view.Up), view.FieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(camera);
        Rlgl.DisableBackfaceCulling();
    }

    public void DrawMesh(Mesh mesh, in Matrix4x4 world, Color color)
    {
        _calls++;
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        const int chunk = 3 * 1024;
        for (var start = 0; start < indices.Length; start += chunk)
        {
            var end = Math.Min(indices.Length, start + chunk);
            Rlgl.CheckRenderBatchLimit(end - start);
            Rlgl.Begin((int)DrawMode.Triangles);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            for (var i = start; i < end; i++)
            {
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
            Rlgl.CheckRenderBatchLimit((end - start) * 4);
            Rlgl.Begin((int)DrawMode.Quads);
            for (var i = start; i < end; i++)
            {
                ref readonly var p = ref particles[i];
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

    public void BeginUi()
    {
    }

    public void DrawRect(Rect rect, Color color)
    {
        _calls++;
        Raylib.DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), ToNative(color));
    }

    public void DrawSprite(Sprite sprite, Rect rect, Color tint, float fillAmount)
    {
        var texture = TextureOf(sprite);
        if (texture.Id == 0 || fillAmount <= 0f)
        {
            return;
        }

        _calls++;
        var source = new Rectangle(0, 0, texture.Width * fillAmount, texture.Height);
        var destination = new Rectangle(rect.X, rect.Y, rect.Width * fillAmount, rect.Height);
        Raylib.DrawTexturePro(texture, source, destination, Vector2.Zero, 0f, ToNative(tint));
    }

    public void DrawText(string text, Vector2 position, float size, Color color)
    {
        _calls++;
        Raylib.DrawTextEx(_font, text, position, size, 0f, ToNative(color));
    }

    public Vector2 MeasureText(string text, float size) => Raylib.MeasureTextEx(_font, text, size, 0f);

    public void EndUi()
    {
    }

    public void EndFrame()
    {
        if (ScreenshotPath is not null)
        {
            SaveScreen(ScreenshotPath);
            ScreenshotPath = null;
        }

        Raylib.EndDrawing();
        DrawCalls = _calls;
    }

    public void Unload()
    {
        foreach (var texture in _textures.Values)
        {
            Raylib.UnloadTexture(texture);
        }

        _textures.Clear();
        Raylib.UnloadFont(_font);
    }

    private static void SaveScreen(string path)
    {
        var directory = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }

        // Draws wait in raylib's batch until the frame ends; flush them so the picture has them.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var saved = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (saved)
        {
            Log.Info($"Screenshot saved to {path}");
        }
        else
        {
            Log.Error($"Could not save the screenshot to {path}");
        }
    }

    private static Font LoadFont(string path)
    {
        if (!File.Exists(path))
        {
            Log.Error($"Font not found: {path}; using raylib's built-in font, which has no Cyrillic.");
            return Raylib.GetFontDefault();
        }

        var font = Raylib.LoadFontEx(path, FontAtlasSize, Codepoints(), Codepoints().Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>Latin, Latin-1, Cyrillic and the few symbols the game shows.</summary>
    private static int[] Codepoints()
    {
        var points = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++)
        {
            points.Add(c);
        }

        for (var c = 0xA0; c <= 0xFF; c++)
        {
            points.Add(c);
        }

        for (var c = 0x400; c <= 0x45F; c++)
        {
            points.Add(c);
        }

        points.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2116, 0x2190, 0x2192, 0x25B6, 0x23F8]);
        return [.. points];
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

    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    private static RColor ToNative(Color color) => new(color.R, color.G, color.B, color.A);
}
