/*
 * Keeps tallies in place of drawing: a draw method adds one to a running count, whatever its
 * arguments, and camera and clip calls do nothing. BeginFrame resets the count, EndUi publishes
 * the share added since BeginUi, and EndFrame publishes the total. Text is gathered in one list
 * during the frame and copied to another at its end, so readers don't see a half-drawn frame.
 */
using System.Numerics;
using Tavelin.Engine.Rendering;

namespace Tavelin.Engine.Backends;

/// <summary>Graphics with no output: counts draw calls and keeps the text drawn in the last frame, for tests and headless runs.</summary>
public sealed class RecordingGraphics : IGraphics
{
    private readonly List<string> _texts = [];
    private readonly List<string> _lastTexts = [];
    private int _calls;
    private int _uiStart;

    public int DrawCalls { get; private set; }

    public int UiDrawCalls { get; private set; }

    public int Frames { get; private set; }

    /// <summary>
    /// The size of the latest DrawParticles call, not a sum over the frame. BeginFrame leaves it
    /// alone, so it outlasts frames without particles.
    /// </summary>
    public int LastParticleCount { get; private set; }

    /// <summary>Text drawn in the last finished frame, in drawing order.</summary>
    public IReadOnlyList<string> LastFrameTexts => _lastTexts;

    public void BeginFrame(Color clear)
    {
        _calls = 0;
        _uiStart = 0;
        _texts.Clear();
    }

    public void BeginWorld(in CameraView view)
    {
    }

    public void DrawMesh(Mesh mesh, in Matrix4x4 world, Color color) => _calls++;

    public void DrawLines(ReadOnlySpan<Vector3> segmentEnds, Color color) => _calls++;

    public void DrawParticles(ReadOnlySpan<Particle> particles)
    {
        _calls++;
        LastParticleCount = particles.Length;
    }

    public void EndWorld()
    {
    }

    public void BeginUi() => _uiStart = _calls;

    public void DrawRect(Rect rect, Color color) => _calls++;

    public void DrawRoundedRect(Rect rect, float radius, Color color) => _calls++;

    public void DrawRoundedRectOutline(Rect rect, float radius, float thickness, Color color) => _calls++;

    public void DrawRotatedRect(Rect rect, float degrees, Color color) => _calls++;

    /// <summary>
    /// Counted even when the fill is 0 or the file is missing, where RaylibGraphics would draw and
    /// count nothing.
    /// </summary>
    public void DrawSprite(Sprite sprite, Rect rect, Color tint, float fillAmount, float degrees = 0f) => _calls++;

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => _calls++;

    public void DrawText(string text, Vector2 position, float size, Color color, bool bold = false)
    {
        _calls++;
        _texts.Add(text);
    }

    /// <summary>A rough width so layout code has numbers to work with.</summary>
    public Vector2 MeasureText(string text, float size, bool bold = false) => new(text.Length * size * (bold ? 0.6f : 0.55f), size);

    public void SetClip(Rect? screenRect)
    {
    }

    public void EndUi() => UiDrawCalls = _calls - _uiStart;

    public void EndFrame()
    {
        DrawCalls = _calls;
        Frames++;
        // The same list is refilled, so a reference taken from LastFrameTexts shows the new
        // frame's text after this; copy it to compare frames.
        _lastTexts.Clear();
        _lastTexts.AddRange(_texts);
    }
}
