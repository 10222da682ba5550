using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;

namespace Tavelin.Game.Tests.Support;

/// <summary>Listens to event classes on the bus and keeps what arrived, in order.</summary>
public sealed class BusRecorder : IDisposable
{
    private readonly List<Action> _removals = [];

    public List<BaseEvent> Events { get; } = [];

    public BusRecorder Listen<T>()
        where T : BaseEvent
    {
        Action<T> handler = Record;
        EventManager.Instance.AddEventListener(handler);
        _removals.Add(() => EventManager.Instance?.RemoveEventListener(handler));
        return this;
    }

    public IEnumerable<T> Of<T>()
        where T : BaseEvent => Events.OfType<T>();

    public void Dispose()
    {
        foreach (var removal in _removals)
        {
            removal();
        }
    }

    private void Record<T>(T baseEvent)
        where T : BaseEvent => Events.Add(baseEvent);
}
