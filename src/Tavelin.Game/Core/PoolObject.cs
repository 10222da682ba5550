using Tavelin.Engine.Scenes;

namespace Tavelin.Game.Core;

/// <summary>Marks a scene object that the pool hands out and takes back, and tells its kind.</summary>
public sealed class PoolObject : Component
{
    private PoolObjectType _objectType;

    public PoolObject()
    {
    }

    public PoolObject(PoolObjectType objectType)
    {
        _objectType = objectType;
    }

    public PoolObjectType ObjectType => _objectType;
}
