namespace Tavelin.Game.Core;

/// <summary>A singleton that survives scene loads; only the end of the application destroys it.</summary>
public abstract class ApplicationSingleton<T> : SceneSingleton<T>
    where T : SceneSingleton<T>, new()
{
    protected override void OnCreate()
    {
        base.OnCreate();
        if (IsInstance)
        {
            SceneObject.KeepAcrossSceneLoads();
        }
    }
}
