using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.World;

namespace Tavelin.Game.Ui;

/// <summary>
/// Holds every window of the game screen, opens and closes them by type for the screen's buttons, and puts the
/// end-of-game window in place of the main window when the game is won or lost.
/// </summary>
public sealed class UIController : SceneSingleton<UIController>
{
    private List<BaseWindow> _windows = [];
    private bool _gameEnded;

    /// <summary>Every window of the game screen, set when the scene is built; only the first of a type is found.</summary>
    public List<BaseWindow> Windows
    {
        get => _windows;
        init => _windows = value;
    }

    public bool GameEnded => _gameEnded;

    /// <summary>The tutorial, when the tutorial window is one; none reads as a tutorial that is not running.</summary>
    public ITutorial? Tutorial => _windows.FirstOrDefault(window => window.WindowType == WindowType.Tutorial) as ITutorial;

    public bool TutorialIsActive => Tutorial is { TutorialIsActive: true };

    /// <summary>The tutorial while it runs, for the world's parts; none without a game screen, which this never creates.</summary>
    public static ITutorial? RunningTutorial => ActiveInstance is { TutorialIsActive: true } ui ? ui.Tutorial : null;

    public BaseWindow GetWindow(WindowType windowType) => _windows.First(window => window.WindowType == windowType);

    public void OpenWindow(WindowType windowType) => GetWindow(windowType).SceneObject.SetActive(true);

    /// <summary>Deactivates the window directly: its own CloseWindow does not run.</summary>
    public void CloseWindow(WindowType windowType) => GetWindow(windowType).SceneObject.SetActive(false);

    /// <summary>Every window but the one given, open or not, through its own CloseWindow.</summary>
    public void CloseOtherWindow(BaseWindow ignoreWindow)
    {
        foreach (var window in _windows.ToArray())
        {
            if (!ReferenceEquals(window, ignoreWindow))
            {
                window.CloseWindow();
            }
        }
    }

    /// <summary>Every open window of another type, through its own CloseWindow.</summary>
    public void CloseOtherWindow(WindowType ingoreWindowType)
    {
        foreach (var window in _windows.ToArray())
        {
            if (window.IsOpen && window.WindowType != ingoreWindowType)
            {
                window.CloseWindow();
            }
        }
    }

    public void OpenAbilityWindow()
    {
        OpenWindow(WindowType.Ability);
        CloseWindow(WindowType.Main);
        if (TutorialIsActive)
        {
            Tutorial!.NextTutorial();
        }
    }

    public void OpenMainWindow()
    {
        if (_gameEnded)
        {
            CloseWindow(WindowType.Ability);
            return;
        }

        OpenWindow(WindowType.Main);
        CloseWindow(WindowType.Ability);
        CloseWindow(WindowType.Settings);
        if (Tutorial is { TutorialIsActive: true, CurrentTutorialID: 14 } tutorial)
        {
            if (GetWindow(WindowType.Main) is IShowsCountry { CurrentCountry: null })
            {
                EventManager.Instance.DispatchEvent(new CountryEvent(CountryEventType.Selected, CountryController.Instance.GetRandomBeliverCountry()));
            }

            tutorial.NextTutorial();
        }
    }

    public void OpenSettingsWindow()
    {
        OpenWindow(WindowType.Settings);
        CloseOtherWindow(WindowType.Settings);
    }

    public void OpenWinWindow()
    {
        OpenWindow(WindowType.Win);
        CloseWindow(WindowType.Main);
    }

    public void OpenLoseWindow()
    {
        OpenWindow(WindowType.Lose);
        CloseWindow(WindowType.Main);
    }

    public void OnGameEvent(GameEvent gameEvent)
    {
        if (gameEvent.EventSubtype is not (GameEventType.Win or GameEventType.Lose))
        {
            return;
        }

        _gameEnded = true;
        OpenWindow(gameEvent.EventSubtype == GameEventType.Lose ? WindowType.Lose : WindowType.Win);
        CloseWindow(WindowType.Main);
    }

    protected override void Init()
    {
        EventManager.Instance.AddEventListener<GameEvent>(OnGameEvent);
        _gameEnded = false;
    }

    protected override void OnDestroy()
    {
        EventManager.Instance?.RemoveEventListener<GameEvent>(OnGameEvent);
        base.OnDestroy();
    }
}
