using System.Numerics;
using Tavelin.Engine.Rendering;
using Tavelin.Engine.Scenes;

namespace Tavelin.Engine.Ui;

/// <summary>
/// Layout of a UI object on the 1920 × 1080 canvas (y down): anchors are fractions of the parent's rectangle;
/// with equal anchors Size is the size, with spread anchors Size is added to the anchored span.
/// Position moves the pivot away from the anchor point.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 Position { get; set; }

    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>Roots are drawn by ascending sort order; children follow their parents.</summary>
    public int SortOrder { get; set; }

    /// <summary>Whether presses on this rectangle stop here.</summary>
    public bool BlocksPresses { get; set; } = true;

    public static Rect CanvasRect => new(0f, 0f, CanvasTransform.ReferenceWidth, CanvasTransform.ReferenceHeight);

    public UiRect? ParentRect => Transform.Parent?.Owner.GetComponent<UiRect>();

    /// <summary>Fills the parent, with the given margin on every side.</summary>
    public UiRect Stretch(float margin = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Position = Vector2.Zero;
        Size = new Vector2(-2f * margin, -2f * margin);
        return this;
    }

    /// <summary>A fixed-size rectangle anchored at a point of the parent (fractions, y down), pivot at its own same point.</summary>
    public UiRect Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        Position = position;
        Size = size;
        return this;
    }

    /// <summary>The rectangle in canvas coordinates.</summary>
    public Rect GetCanvasRect()
    {
        var parent = ParentRect?.GetCanvasRect() ?? CanvasRect;
        var minX = parent.X + (parent.Width * AnchorMin.X);
        var minY = parent.Y + (parent.Height * AnchorMin.Y);
        var width = (parent.Width * (AnchorMax.X - AnchorMin.X)) + Size.X;
        var height = (parent.Height * (AnchorMax.Y - AnchorMin.Y)) + Size.Y;
        var spanX = parent.Width * (AnchorMax.X - AnchorMin.X);
        var spanY = parent.Height * (AnchorMax.Y - AnchorMin.Y);
        var pivotX = minX + (spanX * Pivot.X) + Position.X;
        var pivotY = minY + (spanY * Pivot.Y) + Position.Y;
        return new Rect(pivotX - (width * Pivot.X), pivotY - (height * Pivot.Y), width, height);
    }
}
