using System.Globalization;
using Tavelin.Engine.Services;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.Flow;
using Tavelin.Game.World;

namespace Tavelin.Game.Story;

/// <summary>
/// Runs the story events: starts the triggers of the events active from the start, draws random events by
/// subtype and weight, keeps one event current with a queue behind it, sets events up before they start, and
/// turns superstitions into notices.
/// </summary>
public sealed class EventController : SceneSingleton<EventController>
{
    private EventConfig _eventConfig = new();
    private List<EventData> _startedEvents = [];
    private List<EventData> _disabledEvents = [];
    private List<EventTypeConfiguration> _eventTypeConfiguration = null!;
    private List<EventData> _allRandomEvents = null!;
    private GameRandom _random = null!;
    private List<EventData> _eventQueue = null!;
    private EventData? _currentEvent;

    public EventConfig EventConfig
    {
        get => _eventConfig;
        init => _eventConfig = value;
    }

    /// <summary>Events active from the start; set when the scene is built.</summary>
    public List<EventData> StartedEvents
    {
        get => _startedEvents;
        init => _startedEvents = value;
    }

    /// <summary>Events that listen only once an event effect activates them; set when the scene is built.</summary>
    public List<EventData> DisabledEvents
    {
        get => _disabledEvents;
        init => _disabledEvents = value;
    }

    public EventData? CurrentEvent => _currentEvent;

    public IReadOnlyList<EventData> EventQueue => _eventQueue;

    public IReadOnlyList<EventData> RandomEvents => _allRandomEvents;

    public IReadOnlyList<EventTypeConfiguration> EventTypeConfiguration => _eventTypeConfiguration;

    public void OnTimeEvent(TimeEvent timeEvent)
    {
        if (timeEvent.EventSubtype != TimeEventType.Tick || timeEvent.Target is not { } data)
        {
            return;
        }

        if (_currentEvent is null && _eventQueue.Count > 0)
        {
            _currentEvent = GetEventFromQueue();
            SetupEvent(_currentEvent);
        }

        if (data.CurrentYear < _eventConfig.StartRandomEventTick || _currentEvent is not null)
        {
            return;
        }

        if (_random.Range(0, 100) <= _eventConfig.EventChance)
        {
            SelectRandomEvent();
        }
    }

    public void OnInGameEvent(InGameEvent inGameEvent)
    {
        if (inGameEvent.Target is not { } eventData)
        {
            return;
        }

        switch (inGameEvent.EventSubtype)
        {
            case InGameEventType.Setup:
                Log.Info("Setup Event_" + eventData.EventID.ToString(CultureInfo.InvariantCulture));
                _currentEvent = eventData;
                SetupEvent(eventData);
                break;
            case InGameEventType.Start:
                Log.Info("Start Event_" + eventData.EventID.ToString(CultureInfo.InvariantCulture));
                var clock = TimeController.Instance;
                var mustWait = _currentEvent is not null || (clock.Blocked && clock.CurrentTick >= 2);
                if (!ReferenceEquals(eventData, _currentEvent) && mustWait)
                {
                    _eventQueue.Add(eventData);
                }

                break;
            case InGameEventType.End:
                _allRandomEvents.Remove(eventData);
                _currentEvent = null;
                break;
            case InGameEventType.Update:
                break;
        }
    }

    public void OnAbilityEvent(AbilityEvent abilityEvent)
    {
        if (abilityEvent.EventSubtype == AbilityEventType.Superstition && abilityEvent.Target is { } ability)
        {
            EventManager.Instance.DispatchEvent(new InGameEvent(InGameEventType.Start, new EventData(infopanel: true, message: true, ability)));
        }
    }

    public void SetupEvent(EventData eventData)
    {
        var effect = eventData.GameplayEffect;
        switch (effect.GameplayEffectType)
        {
            case EventGameplayEffectType.Event:
                foreach (var other in GetEventsById(effect.EventsId))
                {
                    if (effect.EventEffectType == EventEffectType.Activate)
                    {
                        other.StartListen();
                    }
                    else
                    {
                        other.StopListen();
                    }
                }

                break;
            case EventGameplayEffectType.Country:
                CountryController.Instance.SetupEvent(eventData);
                break;
        }

        EventManager.Instance.DispatchEvent(new InGameEvent(InGameEventType.Start, eventData));
    }

    public void SelectRandomEvent()
    {
        // A loop, not a call per emptied row: a long configuration must not grow the stack.
        while (_allRandomEvents.Count > 0)
        {
            var subtype = GetRandomEventSubtype(_eventTypeConfiguration);
            var candidates = _allRandomEvents.Where(candidate => candidate.Subtype == subtype).ToList();
            if (candidates.Count == 0)
            {
                var row = _eventTypeConfiguration.FirstOrDefault(row => row.EventType == subtype);
                if (row is null)
                {
                    return;
                }

                _eventTypeConfiguration.Remove(row);
                continue;
            }

            var chosen = GetRandomEvent(candidates);
            if (chosen is null)
            {
                return;
            }

            _currentEvent = chosen;
            EventManager.Instance.DispatchEvent(new InGameEvent(InGameEventType.Setup, chosen));
            _startedEvents.Remove(chosen);
            return;
        }
    }

    public EventSubtype GetRandomEventSubtype(List<EventTypeConfiguration> rows)
    {
        var roll = DrawBelow(rows.Sum(row => row.Weight));
        foreach (var row in rows)
        {
            if (roll < row.Weight)
            {
                return row.EventType;
            }

            roll -= row.Weight;
        }

        return EventSubtype.Default;
    }

    public EventData? GetRandomEvent(List<EventData> events)
    {
        var roll = DrawBelow(events.Sum(candidate => candidate.Weight));
        foreach (var candidate in events)
        {
            if (roll < candidate.Weight)
            {
                return candidate;
            }

            roll -= candidate.Weight;
        }

        return null;
    }

    public EventData GetEventFromQueue()
    {
        var first = _eventQueue[0];
        _eventQueue.RemoveAt(0);
        return first;
    }

    public EventData? GetEventById(int id) => _disabledEvents.FirstOrDefault(candidate => candidate.EventID == id);

    public List<EventData> GetEventsById(List<int> ids)
    {
        var found = new List<EventData>();
        foreach (var id in ids)
        {
            if (GetEventById(id) is { } eventData)
            {
                found.Add(eventData);
            }
        }

        return found;
    }

    public void ActivateEvent(EventData eventData) => eventData.StartListen();

    public void DisableEvent(EventData eventData) => eventData.StopListen();

    protected override void Init()
    {
        _allRandomEvents = [];
        _eventQueue = [];
        _eventTypeConfiguration = [.. _eventConfig.EventTypeConfigurations];
        _random = RandomService.CreateClockSeeded();
        foreach (var eventData in _startedEvents.ToList())
        {
            if (eventData.Trigger is not null)
            {
                eventData.StartListen();
            }
        }

        _allRandomEvents.AddRange(_startedEvents.Where(eventData => eventData.Type == EventType.Random));
        var bus = EventManager.Instance;
        bus.AddEventListener<TimeEvent>(OnTimeEvent);
        bus.AddEventListener<InGameEvent>(OnInGameEvent);
        bus.AddEventListener<AbilityEvent>(OnAbilityEvent);
    }

    /// <summary>Also stops every event's listening: the assets are made afresh for each game, and nothing of one game may keep counting in the next.</summary>
    protected override void OnDestroy()
    {
        var bus = EventManager.Instance;
        if (bus is not null)
        {
            bus.RemoveEventListener<TimeEvent>(OnTimeEvent);
            bus.RemoveEventListener<InGameEvent>(OnInGameEvent);
            bus.RemoveEventListener<AbilityEvent>(OnAbilityEvent);
            foreach (var eventData in _startedEvents.Concat(_disabledEvents))
            {
                eventData.StopListen();
            }
        }

        base.OnDestroy();
    }

    private int DrawBelow(int total) => total <= 0 ? 0 : _random.Range(0, total);
}
