using System.Numerics;
using Tavelin.Engine.Rendering;
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Services;
using Tavelin.Game.Data;
using Tavelin.Game.Ui;
using Tavelin.Game.World;

namespace Tavelin.Game.Scenes;

/// <summary>Builds "MainMenu": the world map as seen at the start of a game, and the menu over it.</summary>
public static class MainMenuBuilder
{
    /// <summary>Builds the menu over the map given (read beforehand), or over the map read now.</summary>
    public static void Build(Scene scene, WorldMap? read)
    {
        var map = read ?? WorldMap.Load(Platform.Localization);
        var cameraObject = SceneObject.Create("Main Camera");
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -GameSceneBuilder.CameraDistance);
        cameraObject.AddComponent(new Camera { FieldOfView = 60f, Background = GameSceneBuilder.Sea });
        MapBuilder.BuildLand(map);
        MapBuilder.BuildOutlines(map);
        MainMenuScreen.Build();
    }
}
