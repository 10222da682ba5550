namespace Tavelin.Engine.Scenes;

/// <summary>A loaded scene: a name and its root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];
    private readonly HashSet<SceneObject> _isRoot = new(ReferenceEqualityComparer.Instance);

    internal Scene(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<SceneObject> RootObjects => _roots;

    public override string ToString() => Name;

    internal void AddRoot(SceneObject sceneObject)
    {
        if (_isRoot.Add(sceneObject))
        {
            _roots.Add(sceneObject);
        }
    }

    internal void RemoveRoot(SceneObject sceneObject)
    {
        // Most calls are for a new child that never was a root: the set answers without walking the list.
        if (_isRoot.Remove(sceneObject))
        {
            _roots.Remove(sceneObject);
        }
    }
}
