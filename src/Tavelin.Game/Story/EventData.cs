using System.Text.Json.Serialization;
using Tavelin.Game.Abilities;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.Data;
using Tavelin.Game.World;

namespace Tavelin.Game.Story;

/// <summary>
/// A story event: drawn at random or released by its trigger. It owns its trigger handler while it listens and
/// announces itself once complete: <see cref="InGameEventType.Setup"/> when it has an effect, otherwise Start.
/// </summary>
public class EventData
{
    [JsonInclude]
    [JsonPropertyName("EventID")]
    internal int eventID;

    [JsonInclude]
    [JsonPropertyName("Type")]
    internal EventType _type;

    [JsonInclude]
    [JsonPropertyName("Weight")]
    [DataRange(0, 1_000_000)]
    internal int _weight;

    [JsonInclude]
    [JsonPropertyName("Infopanel")]
    internal bool _infopanel;

    [JsonInclude]
    [JsonPropertyName("Message")]
    internal bool _message;

    [JsonInclude]
    [JsonPropertyName("Subtype")]
    internal EventSubtype _subtype;

    [JsonInclude]
    [JsonPropertyName("MessageText")]
    internal string _messageText = string.Empty;

    [JsonInclude]
    [JsonPropertyName("Trigger")]
    internal BaseTrigger? _trigger;

    [JsonInclude]
    [JsonPropertyName("GameplayEffect")]
    internal EventGameplayEffect _gameplayEffect = new();

    private bool _isComplete;
    private ITriggerHandler? _triggerHandler;
    private MapCountry? _targetCountry;
    private AbilityObject? _targetAbility;

    public EventData()
    {
    }

    /// <summary>A notice made at run time naming a country (the religion's second country).</summary>
    public EventData(bool infopanel, bool message, string messageText, MapCountry? targetCountry, EventGameplayEffect gameplayEffect)
    {
        _messageText = messageText;
        _targetCountry = targetCountry;
        _infopanel = infopanel;
        _message = message;
        _gameplayEffect = gameplayEffect;
    }

    /// <summary>A superstition notice made at run time naming the ability granted.</summary>
    public EventData(bool infopanel, bool message, AbilityObject abilityData)
    {
        _targetAbility = abilityData;
        _infopanel = infopanel;
        _message = message;
        _subtype = EventSubtype.Superstition;
        _gameplayEffect = new EventGameplayEffect();
    }

    [JsonIgnore]
    public int EventID
    {
        get => eventID;
        set => eventID = value;
    }

    [JsonIgnore]
    public EventType Type
    {
        get => _type;
        set => _type = value;
    }

    [JsonIgnore]
    public int Weight
    {
        get => _weight;
        set => _weight = value;
    }

    [JsonIgnore]
    public bool Infopanel
    {
        get => _infopanel;
        set => _infopanel = value;
    }

    [JsonIgnore]
    public bool Message
    {
        get => _message;
        set => _message = value;
    }

    [JsonIgnore]
    public EventSubtype Subtype
    {
        get => _subtype;
        set => _subtype = value;
    }

    [JsonIgnore]
    public string MessageText
    {
        get => _messageText;
        set => _messageText = value;
    }

    [JsonIgnore]
    public BaseTrigger? Trigger
    {
        get => _trigger;
        set => _trigger = value;
    }

    [JsonIgnore]
    public EventGameplayEffect GameplayEffect
    {
        get => _gameplayEffect;
        set => _gameplayEffect = value;
    }

    [JsonIgnore]
    public bool IsComplete
    {
        get => _isComplete;
        set => _isComplete = value;
    }

    [JsonIgnore]
    public MapCountry? TargetCountry => _targetCountry;

    [JsonIgnore]
    public AbilityObject? TargetAbility => _targetAbility;

    /// <summary>Whether the event is counting through a handler now.</summary>
    [JsonIgnore]
    public bool IsListening => _triggerHandler is not null;

    [JsonIgnore]
    public int NeededCount => _triggerHandler!.NeededCount;

    [JsonIgnore]
    public virtual int CurrentCount => _triggerHandler!.CurrentCount;

    [JsonIgnore]
    public int RemainingCount => NeededCount - CurrentCount;

    public virtual void StartListen()
    {
        if (_triggerHandler is not null || _trigger is null)
        {
            return;
        }

        _triggerHandler = _trigger.GetHandler();
        EventManager.Instance.AddEventListener<TriggerHandlerEvent>(OnTriggerEvent);
        _isComplete = false;
        _triggerHandler.Start();
        CheckComplete();
    }

    public virtual void StopListen()
    {
        EventManager.Instance?.RemoveEventListener<TriggerHandlerEvent>(OnTriggerEvent);
        if (_triggerHandler is not null)
        {
            _triggerHandler.Stop();
            _triggerHandler = null;
        }
    }

    public virtual void OnTriggerEvent(TriggerHandlerEvent triggerHandlerEvent)
    {
        if (!ReferenceEquals(triggerHandlerEvent.Target, _triggerHandler))
        {
            return;
        }

        EventManager.Instance.DispatchEvent(new InGameEvent(InGameEventType.Update, this));
        if (triggerHandlerEvent.EventSubtype == TriggerHandlerEventType.TriggerHandlerComplete)
        {
            CheckComplete();
        }
    }

    public virtual void CheckComplete()
    {
        if (CurrentCount < NeededCount || _isComplete)
        {
            return;
        }

        _isComplete = true;
        var subtype = _gameplayEffect.GameplayEffectType == EventGameplayEffectType.Default ? InGameEventType.Start : InGameEventType.Setup;
        EventManager.Instance.DispatchEvent(new InGameEvent(subtype, this));
    }

    public override string ToString() => "Event_" + eventID;
}
