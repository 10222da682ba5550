using System.Numerics;

namespace Tavelin.Engine.Rendering;

/// <summary>
/// Maps the 1920 × 1080 reference canvas of the user interface onto the window: one uniform scale, centred,
/// so layout coordinates hold at any window size.
/// </summary>
public readonly record struct CanvasTransform(float Scale, Vector2 Offset)
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;

    public static CanvasTransform ForScreen(Vector2 screenSize)
    {
        var scale = MathF.Min(screenSize.X / ReferenceWidth, screenSize.Y / ReferenceHeight);
        if (scale <= 0f || float.IsNaN(scale))
        {
            scale = 1f;
        }

        var offset = new Vector2((screenSize.X - (ReferenceWidth * scale)) / 2f, (screenSize.Y - (ReferenceHeight * scale)) / 2f);
        return new CanvasTransform(scale, offset);
    }

    public Vector2 ToScreen(Vector2 canvasPoint) => (canvasPoint * Scale) + Offset;

    public Rect ToScreen(Rect canvasRect)
    {
        var origin = ToScreen(new Vector2(canvasRect.X, canvasRect.Y));
        return new Rect(origin.X, origin.Y, canvasRect.Width * Scale, canvasRect.Height * Scale);
    }

    public Vector2 ToCanvas(Vector2 screenPoint) => (screenPoint - Offset) / Scale;
}
