using Tavelin.Engine.Hosting;
using Tavelin.Engine.Services;
using Tavelin.Engine.Ui;
using Tavelin.Game.Flow;
using Tavelin.Game.Scenes;

namespace Tavelin.Game.Ui;

/// <summary>
/// The four switches (music, sound, time, tutorial), each stored at once through the player's profile, the two
/// languages, and the ways out of a game: to the main menu or into a new one. It blocks the clock while open.
/// In the main menu there is no clock and no game to leave, so it only closes.
/// </summary>
public sealed class SettingsWindow : BaseWindow
{
    public const string English = "English";
    public const string Russian = "Russian";

    private UiAnimator _musicAnimator = null!;
    private UiAnimator _soundAnimator = null!;
    private UiAnimator _pauseAnimator = null!;
    private UiAnimator _tutorialAnimator = null!;
    private bool _musicActive;
    private bool _soundActive;
    private bool _timeActive;
    private bool _tutorialActive;
    private IReadOnlyList<SettingsSwitch> _switches = [];
    private UiButton _englishButton = null!;
    private UiButton _russianButton = null!;

    /// <summary>The switches and their "On"/"Off" words, in the order music, sound, time, tutorial; a press flips one.</summary>
    public IReadOnlyList<SettingsSwitch> Switches
    {
        get => _switches;
        init
        {
            _switches = value;
            _musicAnimator = value[0].Animator;
            _soundAnimator = value[1].Animator;
            _pauseAnimator = value[2].Animator;
            _tutorialAnimator = value[3].Animator;
            value[0].Toggle.ValueChanged += _ => ActiveMusic();
            value[1].Toggle.ValueChanged += _ => ActiveSound();
            value[2].Toggle.ValueChanged += _ => ActivateTime();
            value[3].Toggle.ValueChanged += _ => ActiveTutorial();
        }
    }

    /// <summary>The language buttons; the current language's is shown as chosen.</summary>
    public UiButton EnglishButton
    {
        get => _englishButton;
        init => _englishButton = value;
    }

    public UiButton RussianButton
    {
        get => _russianButton;
        init => _russianButton = value;
    }

    /// <summary>Opened from the main menu: no clock to block, no game to leave.</summary>
    public bool InMainMenu { get; init; }

    public bool MusicActive => _musicActive;

    public bool SoundActive => _soundActive;

    public bool TimeActive => _timeActive;

    public bool TutorialActive => _tutorialActive;

    public override void OpenWindow(bool closeOtherWindow = false)
    {
        if (!InMainMenu)
        {
            TimeController.Instance.Blocked = true;
        }

        var player = Player.Instance;
        _musicActive = player.ActivateMusic;
        _soundActive = player.ActivateSound;
        _timeActive = player.ActivateTime;
        _tutorialActive = player.ActivateTutorial;
        Show(0, _musicAnimator, _musicActive);
        Show(1, _soundAnimator, _soundActive);
        Show(2, _pauseAnimator, _timeActive);
        Show(3, _tutorialAnimator, _tutorialActive);
        ShowLanguage();
        base.OpenWindow(false);
    }

    public override void CloseWindow()
    {
        if (!InMainMenu)
        {
            TimeController.Instance.Blocked = false;
        }

        base.CloseWindow();
    }

    public void ActiveMusic()
    {
        _musicActive = !_musicActive;
        Player.Instance.ActivateMusic = _musicActive;
        Stored(0, _musicAnimator, _musicActive);
    }

    public void ActiveSound()
    {
        _soundActive = !_soundActive;
        Player.Instance.ActivateSound = _soundActive;
        Stored(1, _soundAnimator, _soundActive);
    }

    public void ActivateTime()
    {
        _timeActive = !_timeActive;
        Player.Instance.ActivateTime = _timeActive;
        Stored(2, _pauseAnimator, _timeActive);
    }

    public void ActiveTutorial()
    {
        _tutorialActive = !_tutorialActive;
        Player.Instance.ActivateTutorial = _tutorialActive;
        Stored(3, _tutorialAnimator, _tutorialActive);
    }

    public void SetEngLanguage() => LanguageSetting.Choose(English);

    public void SetRusLanguage() => LanguageSetting.Choose(Russian);

    /// <summary>Nothing else needs saving: the switches were stored as they changed.</summary>
    public void SaveAndExit() => EngineHost.Current!.Scenes.LoadScene(GameScenes.MainMenu);

    public void Restart() => EngineHost.Current!.Scenes.LoadScene(GameScenes.Game);

    protected override void OnCreate()
    {
        Platform.Localization.LanguageChanged += ShowLanguage;
        base.OnCreate();
    }

    protected override void OnDestroy()
    {
        Platform.Localization.LanguageChanged -= ShowLanguage;
        base.OnDestroy();
    }

    private void Stored(int index, UiAnimator animator, bool active)
    {
        Player.Instance.SaveProfile();
        Show(index, animator, active);
    }

    private void Show(int index, UiAnimator animator, bool active)
    {
        var row = Switches[index];
        row.Toggle.SetIsOnWithoutNotify(active);
        row.State.Key = active ? "Settings_On" : "Settings_Off";
        animator.Play(active ? "On" : "Off");
    }

    private void ShowLanguage()
    {
        var current = Platform.Localization.CurrentLanguage;
        Mark(EnglishButton, current == English);
        Mark(RussianButton, current == Russian);
    }

    private static void Mark(UiButton button, bool chosen)
    {
        button.Colors = chosen ? Theme.AccentColors : Theme.ButtonColors;
        button.LabelColor = chosen ? Theme.TextOnAccent : Theme.Text;
    }
}
