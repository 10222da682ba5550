using Tavelin.Engine.Physics;

namespace Tavelin.Engine.Scenes;

/// <summary>
/// Owns the loaded scenes and drives the lifecycle of their components.
/// A scene is built by a registered builder; the switch to a requested scene happens between frames.
/// </summary>
public sealed class SceneGraph
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly Scene _persistent = new("KeepAcrossLoads");
    private readonly List<Component> _live = [];
    private readonly List<Component> _pendingCreate = [];
    private List<Component> _pendingStart = [];
    private readonly Dictionary<Type, LiveList> _liveByType = [];
    private readonly List<LiveList> _liveLists = [];
    private readonly Dictionary<Type, FoundActive> _foundByType = [];
    private List<Component> _startsDue = [];
    private int _batchDepth;
    private int _destroyedSinceCompact;
    private int _componentsAdded;
    private ColliderIndex? _colliders;

    public Scene? ActiveScene { get; private set; }

    /// <summary>Grows whenever an object is created, destroyed, moved in the tree or switched on or off; caches key on it.</summary>
    public int HierarchyVersion { get; private set; }

    internal Ui.UiTree Ui { get; } = new();

    /// <summary>What rays find their colliders through; made on the first ray, it follows the scene from then on.</summary>
    internal ColliderIndex Colliders => _colliders ??= new ColliderIndex(this);

    public string? PendingScene { get; private set; }

    /// <summary>Raised after a scene's objects have all been destroyed.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Raised after a scene's objects have been built and created.</summary>
    public event Action<Scene>? SceneLoaded;

    public void Register(string name, Action<Scene> build) => _builders[name] = build;

    public bool HasScene(string name) => _builders.ContainsKey(name);

    /// <summary>Asks for a scene; the old one is unloaded and the new one built before the next frame.</summary>
    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            throw new ArgumentException($"No scene named '{name}'.", nameof(name));
        }

        PendingScene = name;
    }

    public void LoadSceneNow(string name)
    {
        if (!_builders.TryGetValue(name, out var build))
        {
            throw new ArgumentException($"No scene named '{name}'.", nameof(name));
        }

        PendingScene = null;
        if (ActiveScene is not null)
        {
            Unload(ActiveScene);
        }

        var scene = new Scene(name);
        ActiveScene = scene;
        using (BeginBatch())
        {
            build(scene);
        }

        SceneLoaded?.Invoke(scene);
    }

    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var scene = parent?.Owner.Scene ?? ActiveScene ?? (ActiveScene = new Scene("Untitled"));
        var created = new SceneObject(this, name, scene);
        if (parent is null)
        {
            scene.AddRoot(created);
        }
        else
        {
            created.Transform.SetParent(parent);
        }

        return created;
    }

    /// <summary>
    /// The first component of the class on an active object of a loaded scene, created or not yet. The answer is
    /// kept until the hierarchy changes or a component is added, so asking every frame walks nothing.
    /// </summary>
    public T? FindActive<T>()
        where T : class
    {
        if (!_foundByType.TryGetValue(typeof(T), out var found))
        {
            found = new FoundActive();
            _foundByType[typeof(T)] = found;
        }
        else if (found.HierarchyVersion == HierarchyVersion && found.ComponentsAdded == _componentsAdded)
        {
            return (T?)found.Item;
        }

        var item = ActiveScene is null ? null : FindActiveIn<T>(ActiveScene);
        item ??= FindActiveIn<T>(_persistent);
        found.HierarchyVersion = HierarchyVersion;
        found.ComponentsAdded = _componentsAdded;
        found.Item = item;
        return item;
    }

    public IEnumerable<Scene> LoadedScenes()
    {
        if (ActiveScene is not null)
        {
            yield return ActiveScene;
        }

        yield return _persistent;
    }

    /// <summary>Defers creation steps until the batch ends, so a build sees all of its components first.</summary>
    public IDisposable BeginBatch()
    {
        _batchDepth++;
        return new BatchScope(this);
    }

    internal bool ApplyPendingLoad()
    {
        if (PendingScene is null)
        {
            return false;
        }

        LoadSceneNow(PendingScene);
        return true;
    }

    internal void OnComponentAdded(Component component)
    {
        _componentsAdded++;
        if (_batchDepth > 0)
        {
            _pendingCreate.Add(component);
        }
        else if (component.SceneObject.ActiveInHierarchy)
        {
            Create(component);
        }
    }

    internal void MarkHierarchyChanged() => HierarchyVersion++;

    internal void OnTransformChanged(Transform transform) => _colliders?.OnMoved(transform);

    internal void OnActiveChanged(SceneObject sceneObject, bool active)
    {
        HierarchyVersion++;
        using var changed = new HierarchyChange(this);
        foreach (var component in ComponentsOf(sceneObject))
        {
            if (component.IsDestroyed || component.SceneObject.ActiveInHierarchy != active)
            {
                continue;
            }

            if (!active)
            {
                component.RunDeactivate();
            }
            else if (!component.IsCreated)
            {
                if (_batchDepth == 0)
                {
                    Create(component);
                }
                else if (!_pendingCreate.Contains(component))
                {
                    _pendingCreate.Add(component);
                }
            }
            else
            {
                component.RunActivate();
            }
        }
    }

    internal void OnParentChanged(SceneObject sceneObject)
    {
        HierarchyVersion++;
        var parent = sceneObject.Transform.Parent;
        if (parent is null)
        {
            sceneObject.Scene.AddRoot(sceneObject);
            return;
        }

        sceneObject.Scene.RemoveRoot(sceneObject);
        SetScene(sceneObject, parent.Owner.Scene);
    }

    internal void KeepAcrossLoads(SceneObject sceneObject)
    {
        HierarchyVersion++;
        sceneObject.Transform.SetParent(null);
        sceneObject.Scene.RemoveRoot(sceneObject);
        SetScene(sceneObject, _persistent);
        _persistent.AddRoot(sceneObject);
    }

    internal void DestroyObject(SceneObject sceneObject)
    {
        HierarchyVersion++;
        using var changed = new HierarchyChange(this);
        var subtree = Subtree(sceneObject);
        foreach (var node in subtree)
        {
            node.MarkDestroyed();
        }

        foreach (var node in subtree)
        {
            foreach (var component in node.Components.ToArray())
            {
                component.RunDestroy();
                _destroyedSinceCompact++;
            }
        }

        sceneObject.Scene.RemoveRoot(sceneObject);
        sceneObject.Transform.DetachFromParent();
        foreach (var node in subtree)
        {
            node.RemoveComponentsAfterDestroy();
        }
    }

    internal void RunStarts()
    {
        if (_pendingStart.Count == 0)
        {
            return;
        }

        // Swapped, not copied: starts that create components queue them for the next frame, as before.
        var due = _pendingStart;
        _pendingStart = _startsDue;
        _startsDue = due;
        try
        {
            foreach (var component in due)
            {
                if (component.IsDestroyed)
                {
                    continue;
                }

                if (component.IsActiveAndCreated)
                {
                    component.RunStart();
                }
                else
                {
                    _pendingStart.Add(component);
                }
            }
        }
        finally
        {
            due.Clear();
        }
    }

    internal void RunFrames()
    {
        var count = _live.Count;
        for (var i = 0; i < count; i++)
        {
            var component = _live[i];
            if (component.IsStarted && component.IsActiveAndCreated)
            {
                component.RunFrame();
            }
        }

        if (_destroyedSinceCompact > 256)
        {
            _live.RemoveAll(c => c.IsDestroyed);
            _destroyedSinceCompact = 0;
        }
    }

    /// <summary>
    /// Active components of the class that take part in frames, in creation order. The list is kept until a
    /// component of the class is switched on or off (which creation, activation, deactivation and destruction do), so
    /// asking every frame walks nothing and changes to other classes leave it alone; a change makes a new list, so one
    /// being walked stays whole.
    /// </summary>
    public IReadOnlyList<T> LiveComponents<T>()
        where T : class
    {
        if (_liveByType.TryGetValue(typeof(T), out var cached) && !cached.Stale)
        {
            return (List<T>)cached.Items;
        }

        // Sized as the last list: changes seldom move the count far, so the new list grows no arrays on the way.
        var items = new List<T>(cached is null ? 0 : ((List<T>)cached.Items).Count);
        foreach (var component in _live)
        {
            if (component is T match && component.IsActiveAndCreated)
            {
                items.Add(match);
            }
        }

        if (cached is null)
        {
            cached = new LiveList(typeof(T));
            _liveByType[typeof(T)] = cached;
            _liveLists.Add(cached);
        }

        cached.Items = items;
        cached.Stale = false;
        return items;
    }

    /// <summary>A component came into or left the frames: the live lists of its classes are made again when next asked for.</summary>
    internal void OnLiveChanged(Component component)
    {
        for (var i = 0; i < _liveLists.Count; i++)
        {
            var list = _liveLists[i];
            if (!list.Stale && list.Class.IsInstanceOfType(component))
            {
                list.Stale = true;
            }
        }
    }

    /// <summary>The first of <see cref="LiveComponents{T}"/>, or none.</summary>
    public T? FirstLive<T>()
        where T : class
    {
        var items = LiveComponents<T>();
        return items.Count > 0 ? items[0] : null;
    }

    /// <summary>Ends the application: every scene is unloaded, the kept objects last.</summary>
    internal void DestroyAll()
    {
        PendingScene = null;
        if (ActiveScene is not null)
        {
            Unload(ActiveScene);
            ActiveScene = null;
        }

        Unload(_persistent);
    }

    private void Unload(Scene scene)
    {
        foreach (var root in scene.RootObjects.ToArray())
        {
            SceneObject.Destroy(root);
        }

        scene.IsLoaded = false;
        SceneUnloaded?.Invoke(scene);
    }

    private void Create(Component component)
    {
        HierarchyVersion++;
        using var changed = new HierarchyChange(this);
        component.RunCreate();
        _live.Add(component);
        _pendingStart.Add(component);
        if (!component.IsDestroyed && component.SceneObject.ActiveInHierarchy)
        {
            component.RunActivate();
        }
    }

    private void EndBatch()
    {
        _batchDepth--;
        if (_batchDepth > 0)
        {
            return;
        }

        var due = _pendingCreate.ToArray();
        _pendingCreate.Clear();
        foreach (var component in due)
        {
            if (!component.IsCreated && !component.IsDestroyed && component.SceneObject.ActiveInHierarchy)
            {
                Create(component);
            }
        }
    }

    private static T? FindActiveIn<T>(Scene scene)
        where T : class
    {
        var roots = scene.RootObjects;
        for (var i = 0; i < roots.Count; i++)
        {
            var found = roots[i].GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static void SetScene(SceneObject sceneObject, Scene scene)
    {
        foreach (var node in Subtree(sceneObject))
        {
            node.Scene = scene;
        }
    }

    private static List<SceneObject> Subtree(SceneObject root)
    {
        var nodes = new List<SceneObject>();
        var stack = new Stack<SceneObject>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            var node = stack.Pop();
            nodes.Add(node);
            for (var i = node.Transform.Children.Count - 1; i >= 0; i--)
            {
                stack.Push(node.Transform.Children[i].Owner);
            }
        }

        return nodes;
    }

    private static List<Component> ComponentsOf(SceneObject root)
    {
        var components = new List<Component>();
        foreach (var node in Subtree(root))
        {
            components.AddRange(node.Components);
        }

        return components;
    }

    private sealed class LiveList(Type liveClass)
    {
        public Type Class { get; } = liveClass;

        public object Items { get; set; } = null!;

        public bool Stale { get; set; }
    }

    private sealed class FoundActive
    {
        public int HierarchyVersion { get; set; }

        public int ComponentsAdded { get; set; }

        public object? Item { get; set; }
    }

    // Components' own steps may ask for live lists half-way through a change; the change counts again once done.
    private readonly struct HierarchyChange(SceneGraph graph) : IDisposable
    {
        public void Dispose() => graph.HierarchyVersion++;
    }

    private sealed class BatchScope(SceneGraph graph) : IDisposable
    {
        private bool _disposed;

        public void Dispose()
        {
            if (!_disposed)
            {
                _disposed = true;
                graph.EndBatch();
            }
        }
    }
}
