using Tavelin.Engine.Hosting;
using Tavelin.Engine.Scenes;

namespace Tavelin.Game.Core;

/// <summary>
/// One live object per controller class, reached through <see cref="Instance"/>. <see cref="Init"/> runs once,
/// on first touch: the object's own creation step or the first read of <see cref="Instance"/>, whichever comes first.
/// </summary>
public abstract class SceneSingleton<T> : Component
    where T : SceneSingleton<T>, new()
{
    private static T? _instance;
    private static bool _waitForNextScene;

    /// <summary>
    /// The live instance, found or created on demand. Nothing while the class waits for its scene to finish
    /// unloading, so code running during a teardown brings no controller back to life.
    /// </summary>
    public static T Instance
    {
        get
        {
            if (!EngineHost.IsApplicationRunning)
            {
                throw new InvalidOperationException("Trying to instantinate singleton in edit mode!");
            }

            if (IsEmpty(_instance))
            {
                SetInstance(EngineHost.Current!.Scenes.FindActive<T>());
            }

            if (IsEmpty(_instance))
            {
                if (_waitForNextScene)
                {
                    return null!;
                }

                var created = SceneObject.Create(typeof(T).Name).AddComponent(new T());

                // Inside a scene build the creation step is deferred; the first touch still initialises now.
                SetInstance(created);
            }

            return _instance!;
        }
    }

    /// <summary>
    /// The live instance when its object is active, else none; unlike <see cref="Instance"/> it neither creates,
    /// initialises nor searches the scene, so the world may ask it as often as it likes.
    /// </summary>
    public static T? ActiveInstance => !IsEmpty(_instance) && _instance!.SceneObject.ActiveInHierarchy ? _instance : null;

    /// <summary>Whether this object is the live instance of its class.</summary>
    protected bool IsInstance => ReferenceEquals(_instance, this) && !IsDestroyed;

    /// <summary>Sets the controller up; the base calls it once for the instance that becomes live.</summary>
    protected abstract void Init();

    protected override void OnCreate()
    {
        SetInstance((T)this);
        if (!ReferenceEquals(_instance, this))
        {
            SceneObject.Destroy(SceneObject);
        }
    }

    /// <summary>Overrides remove their own handlers first and call this last.</summary>
    protected override void OnDestroy()
    {
        if (!ReferenceEquals(_instance, this))
        {
            return;
        }

        _instance = null;
        _waitForNextScene = true;
        var scenes = EngineHost.Current!.Scenes;
        scenes.SceneUnloaded -= OnSceneUnloaded;
        scenes.SceneUnloaded += OnSceneUnloaded;
    }

    public static void OnSceneUnloaded(Scene scene)
    {
        _waitForNextScene = false;
        EngineHost.Current?.Scenes.SceneUnloaded -= OnSceneUnloaded;
    }

    private static bool IsEmpty(T? candidate) => candidate is null || candidate.IsDestroyed;

    private static void SetInstance(T? value)
    {
        if (!IsEmpty(_instance))
        {
            return;
        }

        _instance = value;
        value?.Init();
    }
}
