using System.Numerics;
using Tavelin.Engine.Rendering;
using Tavelin.Engine.Scenes;

namespace Tavelin.Engine.Ui;

/// <summary>
/// Layout of a UI object on the 1920 × 1080 canvas (y down): anchors are fractions of the parent's rectangle;
/// with equal anchors Size is the size, with spread anchors Size is added to the anchored span.
/// Position moves the pivot away from the anchor point. Scale, Alpha and Offset are for animation: they scale
/// the rectangle and its children about the pivot, fade them, and shift them without touching the layout.
/// </summary>
public sealed class UiRect : Component
{
    private int _sortOrder;
    private bool _clipChildren;
    private IUiDrawable[] _drawables = [];
    private int _drawablesOf = -1;

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 Position { get; set; }

    public Vector2 Size { get; set; } = new(100f, 100f);

    public Vector2 Scale { get; set; } = Vector2.One;

    public float Alpha { get; set; } = 1f;

    public Vector2 Offset { get; set; }

    /// <summary>Degrees the object's own picture is turned (clockwise on screen); children are not turned.</summary>
    public float Rotation { get; set; }

    /// <summary>Roots are drawn by ascending sort order; children follow their parents in sibling order.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            _sortOrder = value;
            Touch();
        }
    }

    /// <summary>Children are cut to this rectangle when drawn and hit-tested.</summary>
    public bool ClipChildren
    {
        get => _clipChildren;
        set
        {
            _clipChildren = value;
            Touch();
        }
    }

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

    /// <summary>The rectangle in canvas coordinates, with the scale and offset of this object and its parents.</summary>
    public Rect GetCanvasRect()
    {
        var parent = ParentRect;
        if (parent is null)
        {
            return Resolve(CanvasRect, 1f, out _);
        }

        var parentRect = parent.GetCanvasRect();
        return Resolve(parentRect, parent.AccumulatedScale(), out _);
    }

    /// <summary>
    /// Moves the object under a new parent (at a sibling index, or last) so that it stays where it is on screen and
    /// keeps the scale it is drawn at, so its children and texts look the same under a parent of another scale.
    /// </summary>
    public void SetParentKeepingPlace(Transform newParent, int? siblingIndex = null)
    {
        var before = GetCanvasRect();
        var drawnScale = Scale * (ParentRect?.AccumulatedScale() ?? 1f);
        Transform.SetParent(newParent);
        if (siblingIndex is { } index)
        {
            Transform.SetSiblingIndex(index);
        }

        var parent = ParentRect;
        var parentRect = parent?.GetCanvasRect() ?? CanvasRect;
        var parentScale = parent?.AccumulatedScale() ?? 1f;
        Scale = drawnScale / parentScale;
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.Zero;
        Size = new Vector2(before.Width / drawnScale.X, before.Height / drawnScale.Y);
        var pivotPoint = new Vector2(before.X + (before.Width * Pivot.X), before.Y + (before.Height * Pivot.Y));
        Position = (new Vector2(pivotPoint.X - parentRect.X, pivotPoint.Y - parentRect.Y) / parentScale) - Offset;
    }

    /// <summary>This rectangle placed in a parent rectangle whose contents are drawn at parentScale.</summary>
    internal Rect Resolve(Rect parent, float parentScale, out float scale)
    {
        var spanX = parent.Width * (AnchorMax.X - AnchorMin.X);
        var spanY = parent.Height * (AnchorMax.Y - AnchorMin.Y);
        var width = (spanX + (Size.X * parentScale)) * Scale.X;
        var height = (spanY + (Size.Y * parentScale)) * Scale.Y;
        var pivotX = parent.X + (parent.Width * AnchorMin.X) + (spanX * Pivot.X) + ((Position.X + Offset.X) * parentScale);
        var pivotY = parent.Y + (parent.Height * AnchorMin.Y) + (spanY * Pivot.Y) + ((Position.Y + Offset.Y) * parentScale);
        scale = parentScale * Scale.X;
        return new Rect(pivotX - (width * Pivot.X), pivotY - (height * Pivot.Y), width, height);
    }

    internal float AccumulatedScale()
    {
        var scale = Scale.X;
        for (var parent = ParentRect; parent is not null; parent = parent.ParentRect)
        {
            scale *= parent.Scale.X;
        }

        return scale;
    }

    /// <summary>
    /// The object's drawable components. An object's components are only ever added to (and all dropped when it is
    /// destroyed), so the list is gathered again only when their number changed: the UI tree is rebuilt often.
    /// </summary>
    internal IUiDrawable[] Drawables
    {
        get
        {
            var components = SceneObject.Components;
            if (components.Count != _drawablesOf)
            {
                _drawablesOf = components.Count;
                _drawables = Gather(components);
            }

            return _drawables;
        }
    }

    private static IUiDrawable[] Gather(IReadOnlyList<Component> components)
    {
        var count = 0;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IUiDrawable)
            {
                count++;
            }
        }

        if (count == 0)
        {
            return [];
        }

        var drawables = new IUiDrawable[count];
        count = 0;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IUiDrawable drawable)
            {
                drawables[count++] = drawable;
            }
        }

        return drawables;
    }

    private void Touch()
    {
        if (IsAttached)
        {
            SceneObject.OwnerGraph.MarkHierarchyChanged();
        }
    }
}
