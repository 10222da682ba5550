using System.Numerics;
using Tavelin.Engine.Rendering;
using Tavelin.Engine.Scenes;

namespace Tavelin.Engine.Physics;

/// <summary>
/// The live colliders of one scene graph, found for a ray through a tree of their world boxes instead of a walk over
/// all of them. It follows the graph's live list (colliders coming, going, switched on or off) and the transforms
/// touched since the last ray; a collider without a box (an unbounded plane, a disc) is tried by every ray.
/// Candidates come out in the live list's order, so casts see hits in the order a walk over that list would.
/// </summary>
internal sealed class ColliderIndex
{
    // Past this many moved transforms between two rays, checking every collider's stamp costs less than the walks.
    private const int MaxMovedTransforms = 1024;

    private const int NotPlaced = -2;
    private const int Unbounded = -1;

    private static readonly Comparison<Collider> ByLiveOrder = (a, b) => a.IndexOrder.CompareTo(b.IndexOrder);

    private readonly SceneGraph _graph;
    private readonly ColliderTree _tree = new();
    private readonly List<Collider> _members = [];
    private readonly List<Collider> _unbounded = [];
    private readonly HashSet<Transform> _moved = [];
    private readonly HashSet<Collider> _stale = [];
    private readonly List<Collider> _candidates = [];
    private readonly Stack<Transform> _walk = new();
    private IReadOnlyList<Collider>? _synced;
    private int _generation;
    private bool _allMoved;

    public ColliderIndex(SceneGraph graph) => _graph = graph;

    /// <summary>Colliders whose box the ray meets, and every one without a box, in live order; the list is reused.</summary>
    public List<Collider> Candidates(Ray ray)
    {
        Sync();
        _candidates.Clear();
        _tree.Query(ray, _candidates);
        _candidates.AddRange(_unbounded);
        _candidates.Sort(ByLiveOrder);
        return _candidates;
    }

    /// <summary>A transform changed: its own colliders and those below it are looked at again before the next ray.</summary>
    public void OnMoved(Transform transform)
    {
        if (_allMoved)
        {
            return;
        }

        if (_moved.Count >= MaxMovedTransforms)
        {
            _allMoved = true;
            _moved.Clear();
            return;
        }

        _moved.Add(transform);
    }

    /// <summary>A collider's shape changed without its transform moving.</summary>
    public void OnReshaped(Collider collider)
    {
        if (collider.Index == this)
        {
            _stale.Add(collider);
        }
    }

    private void Sync()
    {
        var live = _graph.LiveComponents<Collider>();
        if (!ReferenceEquals(live, _synced))
        {
            Follow(live);
            _synced = live;
        }

        if (_allMoved)
        {
            _stale.UnionWith(_members);
        }
        else
        {
            foreach (var transform in _moved)
            {
                CollectBelow(transform);
            }
        }

        _allMoved = false;
        _moved.Clear();
        foreach (var collider in _stale)
        {
            if (collider.Index == this)
            {
                Place(collider);
            }
        }

        _stale.Clear();
    }

    /// <summary>Takes in the colliders new to the live list, lets go of those no longer on it, and notes everyone's place.</summary>
    private void Follow(IReadOnlyList<Collider> live)
    {
        _generation++;
        for (var i = 0; i < live.Count; i++)
        {
            var collider = live[i];
            collider.IndexOrder = i;
            collider.IndexSeen = _generation;
            if (collider.Index != this)
            {
                collider.Index = this;
                collider.IndexSlot = _members.Count;
                collider.IndexLeaf = NotPlaced;
                _members.Add(collider);
                Place(collider);
            }
        }

        for (var i = _members.Count - 1; i >= 0; i--)
        {
            if (_members[i].IndexSeen != _generation)
            {
                Drop(_members[i]);
            }
        }
    }

    private void CollectBelow(Transform moved)
    {
        _walk.Push(moved);
        while (_walk.Count > 0)
        {
            var transform = _walk.Pop();
            var components = transform.Owner.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Collider { Index: var index } collider && index == this)
                {
                    _stale.Add(collider);
                }
            }

            var children = transform.Children;
            for (var i = 0; i < children.Count; i++)
            {
                _walk.Push(children[i]);
            }
        }
    }

    /// <summary>Puts the collider's current box in the tree, or lists it as one every ray tries.</summary>
    private void Place(Collider collider)
    {
        var bounded = collider.TryGetWorldBounds(out var min, out var max);
        if (bounded ? collider.IndexLeaf >= 0 && _tree.HasBox(collider.IndexLeaf, min, max) : collider.IndexLeaf == Unbounded)
        {
            return;
        }

        Unplace(collider);
        if (bounded)
        {
            collider.IndexLeaf = _tree.Insert(collider, min, max);
        }
        else
        {
            collider.IndexLeaf = Unbounded;
            _unbounded.Add(collider);
        }
    }

    private void Unplace(Collider collider)
    {
        if (collider.IndexLeaf >= 0)
        {
            _tree.Remove(collider.IndexLeaf);
        }
        else if (collider.IndexLeaf == Unbounded)
        {
            _unbounded.Remove(collider);
        }

        collider.IndexLeaf = NotPlaced;
    }

    private void Drop(Collider collider)
    {
        Unplace(collider);
        var last = _members[^1];
        _members[collider.IndexSlot] = last;
        last.IndexSlot = collider.IndexSlot;
        _members.RemoveAt(_members.Count - 1);
        collider.Index = null;
    }
}
