using System.Collections;
using Tavelin.Engine.Routines;
using Tavelin.Engine.Scenes;

namespace Tavelin.Game.Core;

/// <summary>
/// Keeps deactivated objects for reuse, one free list per kind, first returned first reused. New objects are
/// copies of the kind's template; the pool grows to the most objects out at once and never shrinks.
/// </summary>
public sealed class PoolController : SceneSingleton<PoolController>
{
    private List<PoolObject> _objects = [];
    private Dictionary<PoolObjectType, List<PoolObject>> _freeObjects = null!;

    /// <summary>The templates, one per kind, set when the scene is built.</summary>
    public List<PoolObject> Objects
    {
        get => _objects;
        init => _objects = value;
    }

    public PoolObject GetObject(PoolObjectType type)
    {
        if (_freeObjects.Count > 0 && _freeObjects.TryGetValue(type, out var free) && free.Count > 0)
        {
            var reused = free[0];
            free.RemoveAt(0);
            reused.SceneObject.SetActive(true);
            return reused;
        }

        var template = _objects.FirstOrDefault(candidate => candidate.ObjectType == type)
            ?? throw new InvalidOperationException($"The pool has no template of type {type} to copy.");
        var source = template.SceneObject.Source
            ?? throw new InvalidOperationException($"The pool template '{template.SceneObject.Name}' was not made from a prefab.");
        var copy = source.Instantiate();
        copy.SetActive(true);
        return copy.GetComponent<PoolObject>()
            ?? throw new InvalidOperationException($"The copy of '{source.Name}' has no pool object.");
    }

    public void ReturnObject(PoolObject poolObject)
    {
        poolObject.SceneObject.SetActive(false);
        _freeObjects[poolObject.ObjectType].Add(poolObject);
    }

    /// <summary>Returns after a delay; the object stays active and visible meanwhile.</summary>
    public void ReturnObjectWithDelay(PoolObject poolObject, float delay) =>
        StartRoutine(ReturnPoolObjectWithDelay(poolObject, delay));

    public IEnumerator ReturnPoolObjectWithDelay(PoolObject poolObject, float delay)
    {
        yield return Wait.Seconds(delay);
        ReturnObject(poolObject);
    }

    /// <summary>Free objects of a kind, oldest first, for diagnostics and tests.</summary>
    public IReadOnlyList<PoolObject> FreeObjects(PoolObjectType type) => _freeObjects[type];

    protected override void Init()
    {
        _freeObjects = [];
        foreach (var template in _objects)
        {
            _freeObjects.Add(template.ObjectType, []);
        }
    }
}
