using System.Numerics;
using Tavelin.Engine.Input;
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Services;
using Tavelin.Engine.Ui;
using Tavelin.Game.Scenes;
using Tavelin.Game.Ui;

namespace Tavelin.Game.Tests.Support;

/// <summary>The shipped scenes with the shipped texts, opened on the main menu and pressed as a player would.</summary>
public sealed class MenuApp : IDisposable
{
    public MenuApp(GameSceneOptions? options = null)
    {
        Platform.Localization = Localization.Load(AssetPaths.Localization);
        GameScenes.Register(App.Scenes, options);
        App.Scenes.LoadSceneNow(GameScenes.MainMenu);
        App.Frames(2);
    }

    public TestApp App { get; } = new(fixedStep: 0.1f);

    public string SceneName => App.Scenes.ActiveScene!.Name;

    /// <summary>An object of the active scene by its path of names from a root, as "MainMenuScreen/StartWindow/NewGame".</summary>
    public SceneObject Find(string path)
    {
        var names = path.Split('/');
        var node = App.Scenes.ActiveScene!.RootObjects.FirstOrDefault(root => root.Name == names[0]) ?? throw new InvalidOperationException($"no root {names[0]}");
        foreach (var name in names.Skip(1))
        {
            node = node.FindChild(name) ?? throw new InvalidOperationException($"no {name} under {node.Name}");
        }

        return node;
    }

    public SceneObject Menu(string path) => Find(MainMenuScreen.RootName + "/" + path);

    public void Click(SceneObject control) => Click(control.GetComponent<UiRect>()!.GetCanvasRect().Center);

    public void Click(Vector2 canvasPoint)
    {
        App.Backend.ClickCanvas(canvasPoint);
        App.Frames(2);
    }

    public void Keys(params Key[] keys)
    {
        App.Backend.PressKeys(keys);
        App.Frames(2);
    }

    public void Type(string text)
    {
        App.Backend.Type(text);
        App.Frames(1);
    }

    /// <summary>Frames until the scene switch asked for has happened.</summary>
    public void Frames(int count) => App.Frames(count);

    public void Dispose() => App.Dispose();
}
