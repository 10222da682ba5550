using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.World;

namespace Tavelin.Game.Flow;

/// <summary>
/// What happened in one game, for its end: the world one sample a year, and counts of reached countries, used
/// powers and shown story events. Memory stays bounded: when the samples fill up, every second one is dropped
/// and from then on only every second year is kept, so a game of any length is covered evenly from its first
/// year; the last year is always kept as well.
/// </summary>
public sealed class GameHistory : SceneSingleton<GameHistory>
{
    /// <summary>At most this many samples are kept, besides the last year's.</summary>
    public const int Capacity = 256;

    private readonly List<HistorySample> _samples = new(Capacity);
    private readonly HashSet<MapCountry> _reached = [];
    private HistorySample? _last;
    private int _stride = 1;
    private int _powersUsed;
    private int _eventsSeen;
    private int? _endYear;

    /// <summary>Evenly spaced samples from the first year, then the last year's if it fell between them.</summary>
    public IReadOnlyList<HistorySample> Samples =>
        _last is { } last && (_samples.Count == 0 || _samples[^1].Year != last.Year) ? [.. _samples, last] : _samples;

    /// <summary>Years between two kept samples: 1 until the samples first fill up.</summary>
    public int Stride => _stride;

    public int CountriesReached => _reached.Count;

    public int PowersUsed => _powersUsed;

    /// <summary>Story events that started with a message for the player.</summary>
    public int EventsSeen => _eventsSeen;

    public void OnTimeEvent(TimeEvent timeEvent)
    {
        if (timeEvent.EventSubtype != TimeEventType.Tick || timeEvent.Target is not { } data || data.CurrentYear > _endYear)
        {
            return;
        }

        var countries = CountryController.Instance;
        var sample = new HistorySample(data.CurrentYear, countries.GetTotalBelieverCount(), countries.GetTotalEnlightmentCount(), AteismController.Instance.AteismProgressPercent * 100f);
        _last = sample;
        if (_samples.Count > 0 && (sample.Year - _samples[0].Year) % _stride != 0)
        {
            return;
        }

        if (_samples.Count == Capacity)
        {
            Thin();
            if ((sample.Year - _samples[0].Year) % _stride != 0)
            {
                return;
            }
        }

        _samples.Add(sample);
    }

    public void OnGameEvent(GameEvent gameEvent)
    {
        // The year that ends the game is still recorded: its handlers run on after the outcome.
        if (gameEvent.EventSubtype is GameEventType.Win or GameEventType.Lose)
        {
            _endYear ??= TimeController.Instance.CurrentTick;
        }
    }

    public void OnCountryEvent(CountryEvent countryEvent)
    {
        if (countryEvent.EventSubtype == CountryEventType.Believed && countryEvent.Target is { } country)
        {
            _reached.Add(country);
        }
    }

    public void OnActiveAbilityEvent(ActiveAbilityEvent activeAbilityEvent)
    {
        if (activeAbilityEvent.EventSubtype == ActiveAbilityEventType.Use)
        {
            _powersUsed++;
        }
    }

    public void OnInGameEvent(InGameEvent inGameEvent)
    {
        if (inGameEvent.EventSubtype == InGameEventType.Start && inGameEvent.Target is { Message: true })
        {
            _eventsSeen++;
        }
    }

    protected override void Init()
    {
        var bus = EventManager.Instance;
        bus.AddEventListener<TimeEvent>(OnTimeEvent);
        bus.AddEventListener<GameEvent>(OnGameEvent);
        bus.AddEventListener<CountryEvent>(OnCountryEvent);
        bus.AddEventListener<ActiveAbilityEvent>(OnActiveAbilityEvent);
        bus.AddEventListener<InGameEvent>(OnInGameEvent);
    }

    protected override void OnDestroy()
    {
        if (EventManager.Instance is { } bus)
        {
            bus.RemoveEventListener<TimeEvent>(OnTimeEvent);
            bus.RemoveEventListener<GameEvent>(OnGameEvent);
            bus.RemoveEventListener<CountryEvent>(OnCountryEvent);
            bus.RemoveEventListener<ActiveAbilityEvent>(OnActiveAbilityEvent);
            bus.RemoveEventListener<InGameEvent>(OnInGameEvent);
        }

        base.OnDestroy();
    }

    /// <summary>Keeps the first sample and every second one after it, and doubles the years between samples.</summary>
    private void Thin()
    {
        var kept = 0;
        for (var i = 0; i < _samples.Count; i += 2)
        {
            _samples[kept++] = _samples[i];
        }

        _samples.RemoveRange(kept, _samples.Count - kept);
        _stride *= 2;
    }
}
