namespace Tavelin.Engine.Scenes;

/// <summary>A template for scene objects: copying it runs its build step on a fresh object.</summary>
public sealed class Prefab
{
    private readonly Action<SceneObject> _build;

    public Prefab(string name, Action<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Makes a copy under the parent; every component's creation step runs after the whole copy is built.</summary>
    public SceneObject Instantiate(Transform? parent = null)
    {
        var graph = Hosting.EngineHost.Current?.Scenes ?? throw new InvalidOperationException("The engine is not running.");
        using var batch = graph.BeginBatch();
        var copy = graph.CreateObject(Name, parent);
        copy.Source = this;
        _build(copy);
        return copy;
    }
}
