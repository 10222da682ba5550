/*
 * Flattens the active UI objects of the loaded scenes into parallel lists, in which one index
 * stands for the same rectangle in the order, parent, drawable and layout stores. Refresh fills
 * the lists: it finds the topmost rectangles, sorts them and walks each subtree depth first.
 * Layout then reads them and carries scale, alpha and clip down from parent to child, so it
 * reflects the hierarchy as of the last Refresh.
 */
using Tavelin.Engine.Rendering;
using Tavelin.Engine.Scenes;

namespace Tavelin.Engine.Ui;

/// <summary>
/// The active UI rectangles of a scene graph in drawing order, rebuilt only when the hierarchy changed; the
/// layout (positions move every frame while animating) is computed in one pass over that list.
/// </summary>
internal sealed class UiTree
{
    private readonly List<UiRect> _order = [];
    /// <summary>
    /// Index in _order of the nearest listed ancestor, or -1 for a rectangle laid out against the
    /// whole canvas.
    /// </summary>
    private readonly List<int> _parents = [];
    private readonly List<IUiDrawable[]> _drawables = [];
    private readonly List<UiRect> _roots = [];
    /// <summary>
    /// Kept between calls and only ever grown, so entries past _order.Count can be stale.
    /// </summary>
    private UiLayout[] _layout = [];
    private int _version = -1;

    public IReadOnlyList<UiRect> Order => _order;

    public IReadOnlyList<IUiDrawable[]> Drawables => _drawables;

    public void Refresh(SceneGraph scenes)
    {
        if (_version == scenes.HierarchyVersion)
        {
            return;
        }

        _version = scenes.HierarchyVersion;
        _order.Clear();
        _parents.Clear();
        _drawables.Clear();
        _roots.Clear();
        foreach (var scene in scenes.LoadedScenes())
        {
            foreach (var root in scene.RootObjects)
            {
                CollectRoots(root);
            }
        }

        // A stable insertion sort: roots are few, and equal sort orders keep their scene order.
        for (var i = 1; i < _roots.Count; i++)
        {
            var item = _roots[i];
            var j = i - 1;
            // The strict comparison keeps ties in place: orders 2, 0, 2 become 0, 2, 2 with the
            // first 2 still ahead.
            while (j >= 0 && _roots[j].SortOrder > item.SortOrder)
            {
                _roots[j + 1] = _roots[j];
                j--;
            }

            _roots[j + 1] = item;
        }

        foreach (var root in _roots)
        {
            CollectTree(root.SceneObject, -1);
        }
    }

    /// <summary>Lays every rectangle out; parents come before their children in the list.</summary>
    public ReadOnlySpan<UiLayout> Layout()
    {
        if (_layout.Length < _order.Count)
        {
            _layout = new UiLayout[Math.Max(_order.Count, _layout.Length * 2)];
        }

        for (var i = 0; i < _order.Count; i++)
        {
            var rect = _order[i];
            var parentIndex = _parents[i];
            if (parentIndex < 0)
            {
                var canvas = rect.Resolve(UiRect.CanvasRect, 1f, out var rootScale);
                _layout[i] = new UiLayout(rect, canvas, rootScale, rect.Alpha, null);
                continue;
            }

            // Already computed in this pass, because a parent's index is lower than its child's.
            var parent = _layout[parentIndex];
            var own = rect.Resolve(parent.CanvasRect, parent.Scale, out var scale);
            var clip = parent.Clip;
            if (parent.Rect.ClipChildren)
            {
                // ClipChildren cuts descendants, not the rectangle that sets it, and nested clips
                // only narrow: 0 to 100 within 50 to 150 leaves 50 to 100.
                clip = clip is { } outer ? Intersect(outer, parent.CanvasRect) : parent.CanvasRect;
            }

            _layout[i] = new UiLayout(rect, own, scale, parent.Alpha * rect.Alpha, clip);
        }

        // The span views the reused buffer, so the next call overwrites its contents.
        return _layout.AsSpan(0, _order.Count);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        var right = MathF.Min(a.Right, b.Right);
        var bottom = MathF.Min(a.Bottom, b.Bottom);
        // Disjoint inputs give a zero size, not a negative one: 0 to 10 against 20 to 30 has width
        // max(0, 10 - 20) = 0.
        return new Rect(x, y, MathF.Max(0f, right - x), MathF.Max(0f, bottom - y));
    }

    private void CollectRoots(SceneObject node)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }

        var rect = node.GetComponent<UiRect>();
        if (rect is not null)
        {
            // The search stops here; CollectTree reaches nested rectangles, which would otherwise
            // be listed twice.
            _roots.Add(rect);
            return;
        }

        var children = node.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectRoots(children[i].Owner);
        }
    }

    private void CollectTree(SceneObject node, int parentIndex)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }

        var rect = node.GetComponent<UiRect>();
        var index = parentIndex;
        // An object without a created rectangle is left out, yet its children are still visited
        // and attach to parentIndex.
        if (rect is not null && rect.IsCreated)
        {
            index = _order.Count;
            _order.Add(rect);
            _parents.Add(parentIndex);
            _drawables.Add(rect.Drawables);
        }

        // By index: a foreach over the interface would allocate an enumerator per node of every rebuild.
        var children = node.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectTree(children[i].Owner, index);
        }
    }
}
