using System.Numerics;

namespace Tavelin.Engine.Rendering;

/// <summary>The drawing primitives a backend provides. World calls come between BeginWorld and EndWorld, UI calls (in screen pixels) between BeginUi and EndUi.</summary>
public interface IGraphics
{
    /// <summary>Draw calls issued in the last finished frame.</summary>
    int DrawCalls { get; }

    /// <summary>Draw calls of the UI pass in the last finished frame.</summary>
    int UiDrawCalls { get; }

    void BeginFrame(Color clear);

    void BeginWorld(in CameraView view);

    void DrawMesh(Mesh mesh, in Matrix4x4 world, Color color);

    /// <summary>Thin lines, one per pair of points, in one call.</summary>
    void DrawLines(ReadOnlySpan<Vector3> segmentEnds, Color color);

    /// <summary>Every particle of the frame in one call, as small squares facing the camera.</summary>
    void DrawParticles(ReadOnlySpan<Particle> particles);

    void EndWorld();

    void BeginUi();

    void DrawRect(Rect rect, Color color);

    /// <summary>A rectangle with rounded corners of the given radius in pixels.</summary>
    void DrawRoundedRect(Rect rect, float radius, Color color);

    void DrawRoundedRectOutline(Rect rect, float radius, float thickness, Color color);

    /// <summary>A rectangle turned by degrees (clockwise on screen) about its centre.</summary>
    void DrawRotatedRect(Rect rect, float degrees, Color color);

    /// <summary>The sprite stretched over the rectangle; a fill below 1 shows its left part only.</summary>
    void DrawSprite(Sprite sprite, Rect rect, Color tint, float fillAmount, float degrees = 0f);

    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);

    /// <summary>One line of text with its top-left corner at the position; size is the line height in pixels.</summary>
    void DrawText(string text, Vector2 position, float size, Color color, bool bold = false);

    /// <summary>Width and height of one line of text at the size; cheap, so layout may call it when text changes.</summary>
    Vector2 MeasureText(string text, float size, bool bold = false);

    /// <summary>Limits the following UI calls to a screen rectangle; none lifts the limit.</summary>
    void SetClip(Rect? screenRect);

    void EndUi();

    void EndFrame();
}
