using System.Globalization;
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Services;
using Tavelin.Game.Abilities;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.Story;
using Tavelin.Game.Ui;
using Tavelin.Game.World;

namespace Tavelin.Game.Flow;

/// <summary>
/// Plays a game by itself: once the scene is loaded it presses a random country (the bubbles tap themselves),
/// its policy buys and uses powers between ticks, and when the game ends it writes one summary line of key=value fields. On the screen it closes each story
/// event's popup through its own control once read; a headless whole game ends shown events itself.
/// </summary>
public sealed class AutoPlayer : Component
{
    private readonly HashSet<MapCountry> _reached = [];
    private int _powersUsed;
    private int _secondCountryYear;
    private readonly Queue<(EventData Event, int Year)> _shown = new();
    private int _eventsStarted;
    private int? _pendingYear;

    /// <summary>Ticks a shown event stays open before headless autoplay ends it, as a player closing the popup would.</summary>
    public const int EventReadingTicks = 3;

    /// <summary>Seconds a popup stays open on the screen before autoplay presses its close control.</summary>
    public const float PopupReadingSeconds = 2.5f;

    private float _popupOpenFor;

    /// <summary>No one watches the screen: it is closed, and shown events end after <see cref="EventReadingTicks"/>.</summary>
    public bool Headless { get; init; }

    /// <summary>What autoplay buys and which powers it uses.</summary>
    public AutoPolicy Policy { get; init; } = new CompetentPolicy();

    /// <summary>The key of the country to start in; none lets the policy choose.</summary>
    public string? StartCountry { get; init; }

    /// <summary>Called with the summary line when the game has ended.</summary>
    public Action<string>? Finished { get; init; }

    /// <summary>Called with one line for every story event that starts.</summary>
    public Action<string>? EventStarted { get; init; }

    public string? Summary { get; private set; }

    public void OnGameEvent(GameEvent gameEvent)
    {
        switch (gameEvent.EventSubtype)
        {
            case GameEventType.Loaded:
                if (Headless)
                {
                    Host.Scenes.FindActive<MainWindow>()?.CloseWindow();
                }

                PickStartCountry();
                break;
            case GameEventType.Win:
            case GameEventType.Lose:
                Finish(gameEvent.EventSubtype == GameEventType.Win ? "Win" : "Lose");
                break;
        }
    }

    public void OnCountryEvent(CountryEvent countryEvent)
    {
        if (countryEvent.EventSubtype == CountryEventType.Believed && countryEvent.Target is { } country && _reached.Add(country) && _reached.Count == 2)
        {
            _secondCountryYear = TimeController.Instance.CurrentTick;
        }
    }

    public void OnActiveAbilityEvent(ActiveAbilityEvent activeAbilityEvent)
    {
        if (activeAbilityEvent.EventSubtype == ActiveAbilityEventType.Use)
        {
            _powersUsed++;
        }
        else if (activeAbilityEvent.EventSubtype == ActiveAbilityEventType.Open && activeAbilityEvent.Target is { } power)
        {
            Policy.OnPowerOpened(power);
        }
    }

    public void OnTimeEvent(TimeEvent timeEvent)
    {
        if (timeEvent.EventSubtype == TimeEventType.Tick && timeEvent.Target is { } data && Summary is null)
        {
            _pendingYear = data.CurrentYear;
            CloseReadEvents(data.CurrentYear);
        }
    }

    public void OnInGameEvent(InGameEvent inGameEvent)
    {
        if (inGameEvent.EventSubtype != InGameEventType.Start || inGameEvent.Target is not { } eventData)
        {
            return;
        }

        _eventsStarted++;
        var year = TimeController.Instance.CurrentTick;
        EventStarted?.Invoke(FormattableString.Invariant($"event year={year} id={eventData.EventID} subtype={eventData.Subtype} effect={eventData.GameplayEffect.GameplayEffectType}"));
        if (eventData.Message && Headless)
        {
            _shown.Enqueue((eventData, year));
        }
    }

    private void CloseReadEvents(int year)
    {
        if (_shown.Count > 0 && year - _shown.Peek().Year >= EventReadingTicks)
        {
            EventManager.Instance.DispatchEvent(new InGameEvent(InGameEventType.End, _shown.Dequeue().Event));
        }
    }

    /// <summary>The policy plays between ticks, as a player's clicks do, not inside a tick's handlers.</summary>
    protected override void OnFrame()
    {
        if (!Headless)
        {
            ClosePopupAfterReading();
        }

        if (_pendingYear is { } year && Summary is null)
        {
            _pendingYear = null;
            Policy.OnTick(year);
        }
    }

    /// <summary>Closes the open popup through its own control once it has been read.</summary>
    private void ClosePopupAfterReading()
    {
        if (Host.Scenes.FindActive<MainWindow>() is not { IsOpen: true, PopupIsOpen: true } main)
        {
            _popupOpenFor = 0f;
            return;
        }

        _popupOpenFor += Host.Time.DeltaTime;
        if (_popupOpenFor >= PopupReadingSeconds)
        {
            _popupOpenFor = 0f;
            main.EventPopup.ClosePopup();
        }
    }

    protected override void OnCreate()
    {
        EventManager.Instance.AddEventListener<GameEvent>(OnGameEvent);
        EventManager.Instance.AddEventListener<ActiveAbilityEvent>(OnActiveAbilityEvent);
        EventManager.Instance.AddEventListener<CountryEvent>(OnCountryEvent);
        EventManager.Instance.AddEventListener<TimeEvent>(OnTimeEvent);
        EventManager.Instance.AddEventListener<InGameEvent>(OnInGameEvent);
    }

    protected override void OnDestroy()
    {
        EventManager.Instance?.RemoveEventListener<GameEvent>(OnGameEvent);
        EventManager.Instance?.RemoveEventListener<ActiveAbilityEvent>(OnActiveAbilityEvent);
        EventManager.Instance?.RemoveEventListener<CountryEvent>(OnCountryEvent);
        EventManager.Instance?.RemoveEventListener<TimeEvent>(OnTimeEvent);
        EventManager.Instance?.RemoveEventListener<InGameEvent>(OnInGameEvent);
    }

    private void PickStartCountry()
    {
        var start = StartCountry is { } id
            ? CountryController.Instance.GetCountryByID(id) ?? throw new InvalidOperationException($"no country has the key '{id}'")
            : Policy.ChooseStart();
        EventManager.Instance.DispatchEvent(new CountryEvent(CountryEventType.Selected, start));
    }

    private void Finish(string outcome)
    {
        if (Summary is not null)
        {
            return;
        }

        var countries = CountryController.Instance;
        var invariant = CultureInfo.InvariantCulture;
        Summary = string.Join(' ', [
            $"outcome={outcome}",
            $"year={TimeController.Instance.CurrentTick}",
            $"citizens={countries.GetTotalCitizenCount().ToString(invariant)}",
            $"believers={Math.Round(countries.GetTotalBelieverCount()).ToString(invariant)}",
            $"fanatics={Math.Round(countries.GetTotalEnlightmentCount()).ToString(invariant)}",
            $"points={EnlightenmentController.Instance.EnlightenmentPointCount.ToString(invariant)}",
            $"abilities={AbilityController.Instance.TakedAbilities.Count.ToString(invariant)}",
            $"bought={Policy.AbilitiesBought.ToString(invariant)}",
            $"powers={_powersUsed.ToString(invariant)}",
            $"events={_eventsStarted.ToString(invariant)}",
            $"countries={_reached.Count.ToString(invariant)}",
            $"secondcountry={_secondCountryYear.ToString(invariant)}",
            $"atheism={AteismController.Instance.AteismProgressPercent.ToString("0.###", invariant)}",
            $"held={string.Join(',', AbilityController.Instance.TakedAbilities.Select(ability => ability.AbilityData.AbilityID))}",
        ]);
        Log.Info("Autoplay: " + Summary);
        Finished?.Invoke(Summary);
    }
}
