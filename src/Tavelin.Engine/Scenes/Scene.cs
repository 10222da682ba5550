namespace Tavelin.Engine.Scenes;

/// <summary>A loaded scene: a name and its root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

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
        if (!_roots.Contains(sceneObject))
        {
            _roots.Add(sceneObject);
        }
    }

    internal void RemoveRoot(SceneObject sceneObject) => _roots.Remove(sceneObject);
}
