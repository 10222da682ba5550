using System.Numerics;
using Tavelin.Engine.Rendering;

namespace Tavelin.Engine.Physics;

/// <summary>
/// A bounding-volume tree over colliders' world boxes: every inner node's box holds its two children's, so a ray
/// walks only the branches whose boxes it crosses. Leaves come and go one at a time; each change refits and
/// rebalances the path to the root, so the tree stays about log n deep whatever order colliders arrive in.
/// </summary>
internal sealed class ColliderTree
{
    private const int None = -1;

    private Node[] _nodes = new Node[16];
    private int _count;
    private int _free = None;
    private int _root = None;
    private int[] _stack = new int[64];

    public int Insert(Collider collider, Vector3 min, Vector3 max)
    {
        var leaf = Allocate();
        _nodes[leaf] = new Node { Min = min, Max = max, Collider = collider, Parent = None, Child1 = None, Child2 = None };
        InsertLeaf(leaf);
        return leaf;
    }

    public void Remove(int leaf)
    {
        RemoveLeaf(leaf);
        Release(leaf);
    }

    public bool HasBox(int leaf, Vector3 min, Vector3 max) => _nodes[leaf].Min == min && _nodes[leaf].Max == max;

    /// <summary>Adds the collider of every leaf whose box the ray meets, in no particular order.</summary>
    public void Query(Ray ray, List<Collider> found)
    {
        if (_root == None)
        {
            return;
        }

        var top = 0;
        _stack[top++] = _root;
        while (top > 0)
        {
            ref var node = ref _nodes[_stack[--top]];
            if (!RayBox.Hits(ray, node.Min, node.Max))
            {
                continue;
            }

            if (node.Child1 == None)
            {
                found.Add(node.Collider!);
                continue;
            }

            if (top + 2 > _stack.Length)
            {
                Array.Resize(ref _stack, _stack.Length * 2);
            }

            _stack[top++] = node.Child2;
            _stack[top++] = node.Child1;
        }
    }

    private void InsertLeaf(int leaf)
    {
        if (_root == None)
        {
            _root = leaf;
            return;
        }

        var min = _nodes[leaf].Min;
        var max = _nodes[leaf].Max;
        var index = _root;
        while (_nodes[index].Child1 != None)
        {
            ref var node = ref _nodes[index];
            var area = Area(node.Min, node.Max);
            var combined = Area(Vector3.Min(node.Min, min), Vector3.Max(node.Max, max));
            var here = 2f * combined;
            var inherited = 2f * (combined - area);
            var cost1 = Descend(node.Child1, min, max) + inherited;
            var cost2 = Descend(node.Child2, min, max) + inherited;
            if (here < cost1 && here < cost2)
            {
                break;
            }

            index = cost1 < cost2 ? node.Child1 : node.Child2;
        }

        var sibling = index;
        var oldParent = _nodes[sibling].Parent;
        var parent = Allocate();
        _nodes[parent] = new Node
        {
            Parent = oldParent,
            Child1 = sibling,
            Child2 = leaf,
            Min = Vector3.Min(_nodes[sibling].Min, min),
            Max = Vector3.Max(_nodes[sibling].Max, max),
            Height = _nodes[sibling].Height + 1,
        };
        ReplaceChild(oldParent, sibling, parent);
        _nodes[sibling].Parent = parent;
        _nodes[leaf].Parent = parent;
        Refit(parent);
    }

    private float Descend(int child, Vector3 min, Vector3 max)
    {
        ref var node = ref _nodes[child];
        var combined = Area(Vector3.Min(node.Min, min), Vector3.Max(node.Max, max));
        return node.Child1 == None ? combined : combined - Area(node.Min, node.Max);
    }

    private void RemoveLeaf(int leaf)
    {
        if (leaf == _root)
        {
            _root = None;
            return;
        }

        var parent = _nodes[leaf].Parent;
        var grandParent = _nodes[parent].Parent;
        var sibling = _nodes[parent].Child1 == leaf ? _nodes[parent].Child2 : _nodes[parent].Child1;
        ReplaceChild(grandParent, parent, sibling);
        _nodes[sibling].Parent = grandParent;
        Release(parent);
        if (grandParent != None)
        {
            Refit(grandParent);
        }
    }

    /// <summary>Puts a child in place of another under a parent, or at the root when there is no parent.</summary>
    private void ReplaceChild(int parent, int oldChild, int newChild)
    {
        if (parent == None)
        {
            _root = newChild;
        }
        else if (_nodes[parent].Child1 == oldChild)
        {
            _nodes[parent].Child1 = newChild;
        }
        else
        {
            _nodes[parent].Child2 = newChild;
        }
    }

    private void Refit(int index)
    {
        while (index != None)
        {
            index = Balance(index);
            ref var node = ref _nodes[index];
            ref var a = ref _nodes[node.Child1];
            ref var b = ref _nodes[node.Child2];
            node.Height = 1 + Math.Max(a.Height, b.Height);
            node.Min = Vector3.Min(a.Min, b.Min);
            node.Max = Vector3.Max(a.Max, b.Max);
            index = node.Parent;
        }
    }

    /// <summary>Turns the taller grandchild up when one side is more than one level deeper; returns the subtree's new top.</summary>
    private int Balance(int top)
    {
        ref var a = ref _nodes[top];
        if (a.Child1 == None || a.Height < 2)
        {
            return top;
        }

        var balance = _nodes[a.Child2].Height - _nodes[a.Child1].Height;
        if (balance > 1)
        {
            return RotateUp(top, a.Child2, a.Child1, secondSide: true);
        }

        if (balance < -1)
        {
            return RotateUp(top, a.Child1, a.Child2, secondSide: false);
        }

        return top;
    }

    /// <summary>
    /// Lifts child <paramref name="up"/> of <paramref name="top"/> into its place; top keeps its other child
    /// <paramref name="stay"/> and takes the lower of up's children, up keeps the taller one.
    /// </summary>
    private int RotateUp(int top, int up, int stay, bool secondSide)
    {
        ref var a = ref _nodes[top];
        ref var c = ref _nodes[up];
        var f = c.Child1;
        var g = c.Child2;

        c.Child1 = top;
        c.Parent = a.Parent;
        a.Parent = up;
        ReplaceChild(c.Parent, top, up);

        var (taller, lower) = _nodes[f].Height > _nodes[g].Height ? (f, g) : (g, f);
        c.Child2 = taller;
        if (secondSide)
        {
            a.Child2 = lower;
        }
        else
        {
            a.Child1 = lower;
        }

        _nodes[lower].Parent = top;
        a.Min = Vector3.Min(_nodes[stay].Min, _nodes[lower].Min);
        a.Max = Vector3.Max(_nodes[stay].Max, _nodes[lower].Max);
        a.Height = 1 + Math.Max(_nodes[stay].Height, _nodes[lower].Height);
        c.Min = Vector3.Min(a.Min, _nodes[taller].Min);
        c.Max = Vector3.Max(a.Max, _nodes[taller].Max);
        c.Height = 1 + Math.Max(a.Height, _nodes[taller].Height);
        return up;
    }

    private int Allocate()
    {
        if (_free != None)
        {
            var reused = _free;
            _free = _nodes[reused].Parent;
            return reused;
        }

        if (_count == _nodes.Length)
        {
            Array.Resize(ref _nodes, _nodes.Length * 2);
        }

        return _count++;
    }

    private void Release(int index)
    {
        _nodes[index] = new Node { Parent = _free, Child1 = None, Child2 = None };
        _free = index;
    }

    // Half the surface: the chance a ray through the space crosses the box, up to a constant.
    private static float Area(Vector3 min, Vector3 max)
    {
        var size = max - min;
        return (size.X * size.Y) + (size.Y * size.Z) + (size.Z * size.X);
    }

    private struct Node
    {
        public Vector3 Min;
        public Vector3 Max;
        public Collider? Collider;
        public int Parent;
        public int Child1;
        public int Child2;
        public int Height;
    }
}
