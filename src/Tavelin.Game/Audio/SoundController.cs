using Tavelin.Engine.Hosting;
using Tavelin.Engine.Services;
using Tavelin.Engine.Ui;
using Tavelin.Game.Abilities;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.Flow;
using Tavelin.Game.World;

namespace Tavelin.Game.Audio;

/// <summary>
/// Turns what happens in the game into sounds, and the profile's "Music" and "Sound" switches into the audio
/// service's, every frame and before every effect, so a flip in the settings is heard at once. Lives for the
/// whole application; it only listens, so where its handlers stand among the others changes nothing.
/// </summary>
public sealed class SoundController : ApplicationSingleton<SoundController>
{
    private bool _toggledOn;
    private bool _toggledOff;

    /// <summary>The game has been won or lost: the fanfare is its last word, not a bubble of the same tick.</summary>
    private bool _gameOver;

    /// <summary>Loads the sounds and music into the engine's audio and reads the switches.</summary>
    public void UseAudio(AudioConfig config)
    {
        config.Apply(Host.Audio, AssetPaths.Root);
        ApplySwitches();
    }

    /// <summary>Plays an effect unless "Sound" is off or its voices are busy.</summary>
    public bool Play(GameSound sound)
    {
        ApplySwitches();
        return Host.Audio.PlaySound(sound.ToString());
    }

    /// <summary>For the tutorial, when it shows its next step.</summary>
    public void PlayTutorialStep() => Play(GameSound.TutorialStep);

    public void OnAbilityEvent(AbilityEvent abilityEvent)
    {
        switch (abilityEvent.EventSubtype)
        {
            case AbilityEventType.BuyAbility:
                Play(GameSound.AbilityLearned);
                break;
            case AbilityEventType.ReturnAbility:
                Play(GameSound.AbilityReturned);
                break;
        }
    }

    public void OnActiveAbilityEvent(ActiveAbilityEvent activeAbilityEvent)
    {
        if (activeAbilityEvent.EventSubtype != ActiveAbilityEventType.Use)
        {
            return;
        }

        Play(activeAbilityEvent.Target?.ActiveAbilityType switch
        {
            ActiveAbilityType.Thunderbolt => GameSound.PowerThunderbolt,
            ActiveAbilityType.Bifrost => GameSound.PowerBifrost,
            ActiveAbilityType.HolyMessenger => GameSound.PowerHolyMessenger,
            ActiveAbilityType.Eclipse => GameSound.PowerEclipse,
            _ => GameSound.PowerUsed,
        });
    }

    public void OnCountryEvent(CountryEvent countryEvent)
    {
        if (countryEvent.EventSubtype == CountryEventType.Believed)
        {
            PlayWhileOn(GameSound.CountryBelieved);
        }
    }

    public void OnGameEvent(GameEvent gameEvent)
    {
        switch (gameEvent.EventSubtype)
        {
            case GameEventType.Loaded:
                _gameOver = false;
                break;
            case GameEventType.Win:
                Play(GameSound.Victory);
                _gameOver = true;
                break;
            case GameEventType.Lose:
                Play(GameSound.Defeat);
                _gameOver = true;
                break;
        }
    }

    /// <summary>A story event that opens its popup rings; one that only runs on the news line ticks.</summary>
    public void OnInGameEvent(InGameEvent inGameEvent)
    {
        if (inGameEvent.EventSubtype != InGameEventType.Start || inGameEvent.Target is not { } eventData)
        {
            return;
        }

        if (eventData.Message)
        {
            Play(GameSound.EventPopup);
        }
        else if (eventData.Infopanel)
        {
            Play(GameSound.NewsLine);
        }
    }

    protected override void Init()
    {
        var bus = EventManager.Instance;
        bus.AddEventListener<AbilityEvent>(OnAbilityEvent);
        bus.AddEventListener<ActiveAbilityEvent>(OnActiveAbilityEvent);
        bus.AddEventListener<CountryEvent>(OnCountryEvent);
        bus.AddEventListener<GameEvent>(OnGameEvent);
        bus.AddEventListener<InGameEvent>(OnInGameEvent);
        Bubble.Appeared += OnBubbleAppeared;
        Bubble.Popped += OnBubblePopped;
        UiFeedback.ButtonClicked += OnButtonClicked;
        UiFeedback.ToggleChanged += OnToggleChanged;
    }

    /// <summary>
    /// The switches first, so a toggle that just turned "Sound" on is heard; then one toggle sound for the
    /// frame's toggle changes, "on" if any toggle went on (a group turns one on and another off together).
    /// </summary>
    protected override void OnFrame()
    {
        ApplySwitches();
        if (_toggledOn || _toggledOff)
        {
            Play(_toggledOn ? GameSound.ToggleOn : GameSound.ToggleOff);
            _toggledOn = false;
            _toggledOff = false;
        }
    }

    protected override void OnDestroy()
    {
        Bubble.Appeared -= OnBubbleAppeared;
        Bubble.Popped -= OnBubblePopped;
        UiFeedback.ButtonClicked -= OnButtonClicked;
        UiFeedback.ToggleChanged -= OnToggleChanged;
        if (EventManager.Instance is { } bus)
        {
            bus.RemoveEventListener<AbilityEvent>(OnAbilityEvent);
            bus.RemoveEventListener<ActiveAbilityEvent>(OnActiveAbilityEvent);
            bus.RemoveEventListener<CountryEvent>(OnCountryEvent);
            bus.RemoveEventListener<GameEvent>(OnGameEvent);
            bus.RemoveEventListener<InGameEvent>(OnInGameEvent);
        }

        base.OnDestroy();
    }

    private void OnButtonClicked(UiButton button) => Play(GameSound.ButtonClick);

    private void OnToggleChanged(UiToggle toggle)
    {
        if (toggle.IsOn)
        {
            _toggledOn = true;
        }
        else
        {
            _toggledOff = true;
        }
    }

    private void OnBubbleAppeared(Bubble bubble) => PlayWhileOn(bubble.BubbleType switch
    {
        BubbleType.NewCountry => GameSound.BubbleAppearNewCountry,
        BubbleType.BonusPoint => GameSound.BubbleAppearBonusPoint,
        BubbleType.Atheism => GameSound.BubbleAppearAtheism,
        _ => GameSound.BubbleAppearStartCountry,
    });

    private void OnBubblePopped(Bubble bubble) => PlayWhileOn(bubble.BubbleType switch
    {
        BubbleType.NewCountry => GameSound.BubbleTapNewCountry,
        BubbleType.BonusPoint => GameSound.BubbleTapBonusPoint,
        BubbleType.Atheism => GameSound.BubbleTapAtheism,
        _ => GameSound.BubbleTapStartCountry,
    });

    /// <summary>The world's own sounds stop with the game; the windows' controls still sound.</summary>
    private void PlayWhileOn(GameSound sound)
    {
        if (!_gameOver)
        {
            Play(sound);
        }
    }

    private static void ApplySwitches()
    {
        // Nothing while the application ends and the profile has gone.
        if (EngineHost.Current is not { } host || Player.Instance is not { } player)
        {
            return;
        }

        host.Audio.MusicEnabled = player.ActivateMusic;
        host.Audio.SoundEnabled = player.ActivateSound;
    }
}
