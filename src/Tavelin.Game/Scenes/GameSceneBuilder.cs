using System.Numerics;
using Tavelin.Engine.Rendering;
using Tavelin.Engine.Scenes;
using Tavelin.Game.Flow;
using Tavelin.Game.Ui;

namespace Tavelin.Game.Scenes;

/// <summary>
/// Builds "Game v7" from the data assets, in a fixed creation order: the order decides the order of the
/// handlers of one event class, and so the road of one tick.
/// </summary>
public static class GameSceneBuilder
{
    /// <summary>Distance from which a 60° camera sees the whole 16:9 map (half-height 5.85).</summary>
    public const float CameraDistance = 10.1325f;

    public static void Build(Scene scene)
    {
        var timeConfig = TimeConfig.Load();

        var camera = SceneObject.Create("Main Camera");
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -CameraDistance);
        camera.AddComponent(new Camera { FieldOfView = 60f });

        SceneObject.Create(nameof(TimeController)).AddComponent(new TimeController { TimeConfig = timeConfig });
        SceneObject.Create(nameof(TestUtilsController)).AddComponent<TestUtilsController>();

        ClockScreen.Create();
    }
}
