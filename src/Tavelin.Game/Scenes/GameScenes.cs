using Tavelin.Engine.Scenes;

namespace Tavelin.Game.Scenes;

/// <summary>The game's scenes by name.</summary>
public static class GameScenes
{
    public const string MainMenu = "MainMenu";
    public const string Game = "Game v7";

    public static void Register(SceneGraph scenes, GameSceneOptions? options = null)
    {
        var chosen = options ?? new GameSceneOptions();
        scenes.Register(MainMenu, scene => MainMenuBuilder.Build(scene, chosen.MenuMap?.Invoke()));
        scenes.Register(Game, scene => GameSceneBuilder.Build(scene, chosen));
    }
}
