using Tavelin.Engine.Scenes;
using Tavelin.Engine.Services;
using Tavelin.Engine.Ui;
using Tavelin.Game.Abilities;

namespace Tavelin.Game.Ui;

/// <summary>
/// Builds the game screen's windows under one full-canvas root, in drawing order (later windows in front), and
/// the window manager that holds them. The main and tutorial windows are open at the start; the others closed.
/// </summary>
public static class GameScreen
{
    public const string RootName = "GameScreen";

    /// <summary>Without the tutorial for a game that plays itself; the profile's switch is left as it is.</summary>
    public static UIController Build(bool withTutorial = true)
    {
        Theme.Apply();
        var root = UiBuild.Node(null, RootName, UiBuild.Fill());
        root.GetComponent<UiRect>()!.SortOrder = 10;
        var main = MainWindow.Create(root);

        // The hints belong to the map: the windows that open over it cover them.
        HintBanner.Create(root);
        var ability = AbilityWindow.Build(root);

        // The tutorial's steps lie over the map and the book; the settings and the end of the game come in front of them.
        var tutorial = TutorialScreen.Create(root, main, ability, withTutorial);
        var windows = new List<BaseWindow>
        {
            main,
            ability,
            SettingsScreen.Create(root, inMainMenu: false),
            VictoryScreen.Create(root, WindowType.Win),
            VictoryScreen.Create(root, WindowType.Lose),
            tutorial,
        };
        var keys = KeysOverlay.Create(root);
        root.AddComponent(new DesktopControls { Main = main, KeysOverlay = keys });
        return SceneObject.Create(nameof(UIController)).AddComponent(new UIController { Windows = windows });
    }

    /// <summary>A window object filling the canvas; its contents are built first, its window component last.</summary>
    public static T Window<T>(SceneObject root, string name, WindowType type, bool active, Action<SceneObject> build, Func<WindowType, UiAnimator, T>? make = null)
        where T : BaseWindow, new()
    {
        var node = UiBuild.Node(root, name, UiBuild.Fill());
        node.SetActive(active);
        build(node);
        var animator = node.AddComponent(UiAnimator.ForWindow());
        var window = make is null ? new T { WindowType = type, Animator = animator } : make(type, animator);
        return node.AddComponent(window);
    }
}
