using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;

namespace Tavelin.Game.Story;

/// <summary>Counts the events of one class and subtype that pass its trigger's test, and announces each step.</summary>
public class TriggerHandler<TEvent, TEventType, TEventTarget> : ITriggerHandler
    where TEvent : BaseEvent<TEventType, TEventTarget>
    where TEventType : struct, Enum
{
    private int _currentCount;
    private TEventType _eventType;
    private Trigger<TEvent, TEventType, TEventTarget> _trigger;

    public TriggerHandler(int neededCount, TEventType eventType, Trigger<TEvent, TEventType, TEventTarget> trigger)
    {
        NeededCount = neededCount;
        _eventType = eventType;
        _trigger = trigger;
    }

    public virtual int NeededCount { get; set; }

    public virtual bool IsComplete { get; set; }

    public virtual int CurrentCount => _currentCount;

    public TEventType EventType
    {
        get => _eventType;
        set => _eventType = value;
    }

    public Trigger<TEvent, TEventType, TEventTarget> Trigger
    {
        get => _trigger;
        set => _trigger = value;
    }

    public virtual void Start()
    {
        IsComplete = false;
        _currentCount = 0;
        EventManager.Instance.AddEventListener<TEvent>(OnEvent);
    }

    public virtual void Stop() => EventManager.Instance?.RemoveEventListener<TEvent>(OnEvent);

    public virtual void OnEvent(TEvent triggerEvent)
    {
        if (!EqualityComparer<TEventType>.Default.Equals(triggerEvent.EventSubtype, _eventType))
        {
            return;
        }

        if (_trigger.EventFitsConditions(triggerEvent, this))
        {
            IncreaseCount();
        }
    }

    /// <summary>Counts one step; the count and flag change before the announcement, so listeners see them.</summary>
    public void IncreaseCount()
    {
        if (IsComplete)
        {
            return;
        }

        _currentCount++;
        var subtype = TriggerHandlerEventType.TriggerHandlerUpdate;
        if (_currentCount >= NeededCount)
        {
            IsComplete = true;
            subtype = TriggerHandlerEventType.TriggerHandlerComplete;
        }

        EventManager.Instance.DispatchEvent(new TriggerHandlerEvent(subtype, this));
    }
}
