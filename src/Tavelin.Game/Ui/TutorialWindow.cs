using Tavelin.Engine.Scenes;
using Tavelin.Game.Audio;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.Flow;

namespace Tavelin.Game.Ui;

/// <summary>
/// The guided first game: a fixed list of steps over the darkened screen, one open at a time, each holding the
/// clock while it shows. Other parts of the screen move it on when the player does what a step asks; finishing or
/// cancelling it turns the profile's tutorial switch off for good.
/// </summary>
public sealed class TutorialWindow : BaseWindow, ITutorial
{
    /// <summary>The step that waits for the first bubble.</summary>
    public const int BubbleWaitStep = 6;

    /// <summary>The step a bubble opens.</summary>
    public const int BubbleStep = 7;

    /// <summary>The step that shows the book and atheism buttons.</summary>
    public const int BookStep = 8;

    private SceneObject _cancelTutorialWindow = null!;
    private SceneObject _showStepButton = null!;
    private List<TutorialInsert> _tutorials = [];
    private SceneObject _shadow = null!;
    private bool _tutorialIsActive;
    private int _currentTutorialIndex;
    private TutorialInsert? _currentTutorial;

    public SceneObject CancelTutorialWindow
    {
        get => _cancelTutorialWindow;
        init => _cancelTutorialWindow = value;
    }

    /// <summary>Shown while the current step is closed: brings it back, and with it the way to cancel.</summary>
    public SceneObject ShowStepButton
    {
        get => _showStepButton;
        init => _showStepButton = value;
    }

    /// <summary>The steps in order, set in the scene.</summary>
    public List<TutorialInsert> Tutorials
    {
        get => _tutorials;
        init => _tutorials = value;
    }

    /// <summary>The darkening overlay; it takes the presses that miss the step and its control.</summary>
    public SceneObject Shadow
    {
        get => _shadow;
        init => _shadow = value;
    }

    /// <summary>False in a game that plays itself: the tutorial does not run whatever the profile says.</summary>
    public bool Offered { get; init; } = true;

    public bool TutorialIsActive => _tutorialIsActive;

    public TutorialInsert? CurrentTutorial => _currentTutorial;

    public int CurrentTutorialIndex => _currentTutorialIndex;

    public int? CurrentTutorialID => _tutorialIsActive ? _currentTutorial?.TutorialID : null;

    /// <summary>Runs once per game: the window is open from the scene's start and nothing reopens it.</summary>
    public override void Init()
    {
        if (IsInited)
        {
            return;
        }

        EventManager.Instance.AddEventListener<GameEvent>(OnGameEvent);
        _tutorialIsActive = Player.Instance.ActivateTutorial && Offered;
        if (_tutorialIsActive)
        {
            _currentTutorialIndex = 0;
            _currentTutorial = _tutorials[0];
            OpenTutorialInsert(_currentTutorial);
        }

        base.Init();
    }

    /// <summary>The overlay stays when another window opens (the settings close every other window): a step still current must come back.</summary>
    public override void CloseWindow()
    {
    }

    public void OnGameEvent(GameEvent gameEvent)
    {
        switch (gameEvent.EventSubtype)
        {
            case GameEventType.Start when _tutorialIsActive:
                NextTutorial();
                break;

            // Nothing may cover the end of the game; the tutorial stays on for the next one.
            case GameEventType.Win or GameEventType.Lose when _tutorialIsActive:
                if (_currentTutorial!.SceneObject.ActiveSelf)
                {
                    CloseTutorialInsert(_currentTutorial);
                }

                _showStepButton.SetActive(false);
                break;
        }
    }

    /// <summary>Past the last step the tutorial is finished, as its last step's own button would.</summary>
    public void NextTutorial()
    {
        if (!_tutorialIsActive)
        {
            return;
        }

        CloseTutorialInsert(_currentTutorial!);
        if (_currentTutorialIndex + 1 >= _tutorials.Count)
        {
            FinishTutorial();
            return;
        }

        _currentTutorialIndex++;
        _currentTutorial = _tutorials[_currentTutorialIndex];
        OpenTutorialInsert(_currentTutorial);
    }

    public void OpenTutorialInsert(TutorialInsert insert)
    {
        if (!_tutorialIsActive)
        {
            return;
        }

        insert.SceneObject.SetActive(true);
        insert.OpenInsert();
        TimeController.Instance.Blocked = true;
        if (insert.TutorialID == BookStep)
        {
            Main?.SetActiveBookAndAtheism(true);
        }

        _shadow.SetActive(insert.TutorialID is not (9 or 10 or 11));
        _showStepButton.SetActive(false);
        SoundController.Instance.PlayTutorialStep();
    }

    /// <summary>The shadow goes with the step, or a closed step would leave the screen dark and every press taken.</summary>
    public void CloseTutorialInsert(TutorialInsert insert)
    {
        insert.CloseInsert();
        insert.SceneObject.SetActive(false);
        _shadow.SetActive(false);
        _showStepButton.SetActive(_tutorialIsActive);
        TimeController.Instance.Blocked = false;
    }

    /// <summary>The button that brings the closed current step back.</summary>
    public void ShowCurrentTutorial() => OpenTutorialInsert(_currentTutorial!);

    public TutorialInsert GetTutorialInsert(int id) => _tutorials.First(insert => insert.TutorialID == id);

    /// <summary>
    /// A bubble appeared while the bubble step was current. That step is normally closed by then (the game ran);
    /// if another window freed the clock while it showed, it is closed here so two steps never show at once.
    /// </summary>
    public void OpenBubbleTutorial()
    {
        if (_currentTutorial is { } previous && previous.SceneObject.ActiveSelf)
        {
            CloseTutorialInsert(previous);
        }

        _currentTutorial = GetTutorialInsert(BubbleStep);
        _currentTutorialIndex = 6;
        OpenTutorialInsert(_currentTutorial);
    }

    public void OpenCancelTutorialWindow() => _cancelTutorialWindow.SetActive(true);

    /// <summary>The cancel panel's "go on" button: the tutorial goes on where it was.</summary>
    public void CloseCancelTutorialWindow() => _cancelTutorialWindow.SetActive(false);

    /// <summary>Cancels the tutorial for good. The controls it kept hidden come back, so the game goes on whole.</summary>
    public void CloseTutorial()
    {
        _tutorialIsActive = false;
        CloseTutorialInsert(_currentTutorial!);
        _showStepButton.SetActive(false);
        ShowHiddenControls();
        _cancelTutorialWindow.SetActive(false);
        SaveTutorialOff();
    }

    public void FinishTutorial()
    {
        _tutorialIsActive = false;
        CloseTutorialInsert(_currentTutorial!);
        _showStepButton.SetActive(false);
        ShowHiddenControls();
        _cancelTutorialWindow.SetActive(false);
        SaveTutorialOff();
    }

    protected override void OnDestroy() => EventManager.Instance?.RemoveEventListener<GameEvent>(OnGameEvent);

    private static MainWindow? Main => UIController.Instance.GetWindow(WindowType.Main) as MainWindow;

    private static void SaveTutorialOff()
    {
        Player.Instance.ActivateTutorial = false;
        Player.Instance.SaveProfile();
    }

    /// <summary>The speed pad and news line come with the game's start; the book and atheism buttons once it runs.</summary>
    private static void ShowHiddenControls()
    {
        if (Main is not { } main || !TimeController.Instance.GameStarted)
        {
            return;
        }

        main.SetActiveTimeAndNews(true);
        main.SetActiveBookAndAtheism(true);
    }
}
