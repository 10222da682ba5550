using Tavelin.Game.Core.Events;

namespace Tavelin.Game.Story;

/// <summary>An AND of its children, evaluated each time one of them completes.</summary>
public sealed class MultiTriggerHandler : TriggerHandler<TriggerHandlerEvent, TriggerHandlerEventType, ITriggerHandler?>
{
    private readonly List<ITriggerHandler> _triggerHandlers = [];

    public MultiTriggerHandler(int neededCount, TriggerHandlerEventType eventType, MultiTrigger trigger, IEnumerable<BaseTrigger> triggers)
        : base(neededCount, eventType, trigger)
    {
        foreach (var child in triggers)
        {
            _triggerHandlers.Add(child.GetHandler());
        }
    }

    public IReadOnlyList<ITriggerHandler> TriggerHandlers => _triggerHandlers;

    public override void Start()
    {
        base.Start();
        foreach (var child in _triggerHandlers)
        {
            child.Start();
        }
    }

    public override void Stop()
    {
        base.Stop();
        foreach (var child in _triggerHandlers)
        {
            child.Stop();
        }
    }

    public override void OnEvent(TriggerHandlerEvent triggerEvent)
    {
        if (triggerEvent.EventSubtype != TriggerHandlerEventType.TriggerHandlerComplete
            || triggerEvent.Target is null
            || !_triggerHandlers.Contains(triggerEvent.Target))
        {
            return;
        }

        if (_triggerHandlers.All(child => child.IsComplete))
        {
            IncreaseCount();
        }
    }
}
