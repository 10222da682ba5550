using System.Numerics;

namespace Tavelin.Engine.Rendering;

/// <summary>The drawing primitives a backend provides. World calls come between BeginWorld and EndWorld, UI calls (in screen pixels) between BeginUi and EndUi.</summary>
public interface IGraphics
{
    /// <summary>Draw calls issued in the last finished frame.</summary>
    int DrawCalls { get; }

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

    void DrawSprite(Sprite sprite, Rect rect, Color tint, float fillAmount);

    void DrawText(string text, Vector2 position, float size, Color color);

    Vector2 MeasureText(string text, float size);

    void EndUi();

    void EndFrame();
}
