using System.Collections;
using Tavelin.Engine.Hosting;
using Tavelin.Engine.Routines;

namespace Tavelin.Engine.Scenes;

/// <summary>
/// Behaviour attached to a scene object. The lifecycle callbacks run on the main thread:
/// creation (once, when the object is first active), activation and deactivation (each time the object's
/// active state changes), start (once, before the component's first frame), every frame, and destruction.
/// </summary>
public abstract class Component
{
    private SceneObject? _owner;

    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    /// <summary>Whether the component has been added to an object yet.</summary>
    public bool IsAttached => _owner is not null;

    /// <summary>True once the object has been destroyed; such a component counts as gone everywhere.</summary>
    public bool IsDestroyed { get; private set; }

    public bool IsCreated { get; private set; }

    internal bool IsStarted { get; set; }

    internal bool IsActiveNow { get; private set; }

    /// <summary>Active, created and not destroyed: the component takes part in frames.</summary>
    public bool IsActiveAndCreated => IsActiveNow && !IsDestroyed;

    protected static EngineHost Host => EngineHost.Current ?? throw new InvalidOperationException("The engine is not running.");

    public Routine StartRoutine(IEnumerator routine) => Host.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null)
        {
            Host.Routines.Stop(routine);
        }
    }

    public void StopAllRoutines() => EngineHost.Current?.Routines.StopAll(this);

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    internal void Attach(SceneObject owner)
    {
        if (_owner is not null)
        {
            throw new InvalidOperationException($"{GetType().Name} is already attached to '{_owner.Name}'.");
        }

        _owner = owner;
    }

    internal void RunCreate()
    {
        IsCreated = true;
        OnCreate();
    }

    internal void RunActivate()
    {
        if (IsActiveNow || IsDestroyed)
        {
            return;
        }

        IsActiveNow = true;
        SceneObject.OwnerGraph.OnLiveChanged(this);
        OnActivate();
    }

    internal void RunDeactivate()
    {
        // Routines may have been started before creation (inside a batch), so they end even if never activated.
        EngineHost.Current?.Routines.StopAll(this);
        if (!IsActiveNow)
        {
            return;
        }

        IsActiveNow = false;
        SceneObject.OwnerGraph.OnLiveChanged(this);
        OnDeactivate();
    }

    internal void RunDestroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        RunDeactivate();
        IsDestroyed = true;
        if (IsCreated)
        {
            OnDestroy();
        }
    }

    internal void RunStart()
    {
        IsStarted = true;
        OnStart();
    }

    internal void RunFrame() => OnFrame();

    /// <summary>Creation step: runs once, when the component first exists on an active object.</summary>
    protected virtual void OnCreate()
    {
    }

    protected virtual void OnActivate()
    {
    }

    protected virtual void OnDeactivate()
    {
    }

    /// <summary>Destruction step: runs once, only for components whose creation step ran.</summary>
    protected virtual void OnDestroy()
    {
    }

    /// <summary>Runs once, before the component's first frame.</summary>
    protected virtual void OnStart()
    {
    }

    protected virtual void OnFrame()
    {
    }
}
