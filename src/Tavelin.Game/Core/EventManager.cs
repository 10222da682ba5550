using Tavelin.Game.Core.Events;

namespace Tavelin.Game.Core;

/// <summary>
/// The typed event bus. A dispatch calls, at once and in registration order, every handler registered for the
/// event's exact run-time class, from the list as it stood when the dispatch began; dispatches nest depth first.
/// </summary>
public sealed class EventManager : ApplicationSingleton<EventManager>, IEventManager
{
    private Dictionary<Delegate, Action<BaseEvent>> _actions = null!;
    private Dictionary<Type, HandlerList> _delegates = null!;

    public void AddEventListener<T>(Action<T> eventDelegate)
        where T : BaseEvent
    {
        var eventClass = typeof(T);
        if (!_delegates.TryGetValue(eventClass, out var list))
        {
            list = new HandlerList();
            _delegates.Add(eventClass, list);
        }

        Action<BaseEvent> wrapper = baseEvent => eventDelegate((T)baseEvent);
        _actions[eventDelegate] = wrapper;
        list.Append(wrapper);
    }

    /// <summary>Removes by receiver and method: a newly made delegate for the same pair removes the handler.</summary>
    public void RemoveEventListener<T>(Action<T> eventDelegate)
        where T : BaseEvent
    {
        if (!_delegates.TryGetValue(typeof(T), out var list) || !_actions.TryGetValue(eventDelegate, out var wrapper))
        {
            return;
        }

        // The bus outlives every scene: an entry left here would keep its receiver reachable for good.
        _actions.Remove(eventDelegate);
        list.Remove(wrapper);
    }

    public void DispatchEvent(BaseEvent baseEvent)
    {
        if (!_delegates.TryGetValue(baseEvent.GetType(), out var list))
        {
            return;
        }

        foreach (var wrapper in list.Snapshot)
        {
            wrapper(baseEvent);
        }
    }

    /// <summary>Handlers registered for exactly this class, for diagnostics and tests.</summary>
    public int CountListeners<T>()
        where T : BaseEvent => _delegates.TryGetValue(typeof(T), out var list) ? list.Snapshot.Length : 0;

    /// <summary>The objects whose handlers of exactly this class run, in dispatch order, for diagnostics and tests.</summary>
    public IReadOnlyList<object?> Receivers<T>()
        where T : BaseEvent
    {
        if (!_delegates.TryGetValue(typeof(T), out var list))
        {
            return [];
        }

        var handlers = _actions.ToDictionary(entry => entry.Value, entry => entry.Key);
        return [.. list.Snapshot.Select(wrapper => handlers[wrapper].Target)];
    }

    /// <summary>Handlers the bus holds a wrapper for, over every class; a scene that has ended leaves none behind.</summary>
    public int WrapperCount => _actions.Count;

    protected override void Init()
    {
        _actions = [];
        _delegates = [];
    }

    /// <summary>
    /// A dispatch walks the array it started with while handlers come and go. The array is made afresh only when a
    /// dispatch finds the list changed, so a scene registering thousands of handlers copies them once, not once each.
    /// A removal leaves a hole that later removals close up in one pass, so a scene letting go of thousands of
    /// handlers neither searches the list nor shifts it once per handler.
    /// </summary>
    private sealed class HandlerList
    {
        private readonly List<Action<BaseEvent>?> _handlers = [];
        private readonly Dictionary<Action<BaseEvent>, int> _places = new(ReferenceEqualityComparer.Instance);
        private int _holes;
        private Action<BaseEvent>[]? _snapshot = [];

        public Action<BaseEvent>[] Snapshot => _snapshot ??= Live();

        public void Append(Action<BaseEvent> wrapper)
        {
            _places[wrapper] = _handlers.Count;
            _handlers.Add(wrapper);
            _snapshot = null;
        }

        public void Remove(Action<BaseEvent> wrapper)
        {
            if (!_places.Remove(wrapper, out var index))
            {
                return;
            }

            _handlers[index] = null;
            _holes++;
            _snapshot = null;
            if (_holes * 2 > _handlers.Count)
            {
                CloseHoles();
            }
        }

        private Action<BaseEvent>[] Live()
        {
            var live = new Action<BaseEvent>[_handlers.Count - _holes];
            var next = 0;
            foreach (var handler in _handlers)
            {
                if (handler is not null)
                {
                    live[next++] = handler;
                }
            }

            return live;
        }

        private void CloseHoles()
        {
            var kept = 0;
            for (var i = 0; i < _handlers.Count; i++)
            {
                if (_handlers[i] is { } handler)
                {
                    _handlers[kept] = handler;
                    _places[handler] = kept++;
                }
            }

            _handlers.RemoveRange(kept, _handlers.Count - kept);
            _holes = 0;
        }
    }
}
