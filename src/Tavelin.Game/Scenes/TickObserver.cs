using Tavelin.Engine.Scenes;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;

namespace Tavelin.Game.Scenes;

/// <summary>Registered after the world's controllers, so it sees each tick's outcome.</summary>
public sealed class TickObserver : Component
{
    public Action<int> OnTick { get; init; } = _ => { };

    public void OnTimeEvent(TimeEvent timeEvent)
    {
        if (timeEvent.EventSubtype == TimeEventType.Tick && timeEvent.Target is { } data)
        {
            OnTick(data.CurrentYear);
        }
    }

    protected override void OnCreate() => EventManager.Instance.AddEventListener<TimeEvent>(OnTimeEvent);

    protected override void OnDestroy() => EventManager.Instance?.RemoveEventListener<TimeEvent>(OnTimeEvent);
}
