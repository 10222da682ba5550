using Tavelin.Engine.Hosting;

namespace Tavelin.Engine.Scenes;

/// <summary>A named node of a scene: a transform, an active flag and a list of components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private readonly SceneGraph _graph;
    private bool _activeSelf = true;

    internal SceneObject(SceneGraph graph, string name, Scene scene)
    {
        _graph = graph;
        Name = name;
        Scene = scene;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    internal SceneGraph OwnerGraph => _graph;

    public Transform Transform { get; }

    public Scene Scene { get; internal set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>The template this object was copied from, if any.</summary>
    public Prefab? Source { get; internal set; }

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => !IsDestroyed && _activeSelf && (Transform.Parent?.Owner.ActiveInHierarchy ?? true);

    /// <summary>Creates a root object in the active scene of the running engine.</summary>
    public static SceneObject Create(string name, Transform? parent = null) => Graph.CreateObject(name, parent);

    public static void Destroy(SceneObject? sceneObject)
    {
        if (sceneObject is { IsDestroyed: false })
        {
            sceneObject._graph.DestroyObject(sceneObject);
        }
    }

    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a configured component; its creation step runs at once when the object is active.</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        component.Attach(this);
        _components.Add(component);
        _graph.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        // By index: a foreach over the interface would allocate an enumerator per node.
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].Owner.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public SceneObject? FindChild(string name)
    {
        foreach (var child in Transform.Children)
        {
            if (child.Owner.Name == name)
            {
                return child.Owner;
            }
        }

        return null;
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }

        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive)
        {
            _graph.OnActiveChanged(this, isActive);
        }
    }

    /// <summary>Keeps this object (moved to the root) alive when another scene is loaded.</summary>
    public void KeepAcrossSceneLoads() => _graph.KeepAcrossLoads(this);

    public override string ToString() => Name;

    internal void MarkDestroyed() => IsDestroyed = true;

    internal void RemoveComponentsAfterDestroy() => _components.Clear();

    internal void OnParentChanged(bool wasActive)
    {
        if (IsDestroyed)
        {
            return;
        }

        _graph.OnParentChanged(this);
        if (wasActive != ActiveInHierarchy)
        {
            _graph.OnActiveChanged(this, ActiveInHierarchy);
        }
    }

    private static SceneGraph Graph => EngineHost.Current?.Scenes ?? throw new InvalidOperationException("The engine is not running.");
}
