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
        if (_delegates.TryGetValue(baseEvent.GetType(), out var list))
        {
            list.Dispatch(baseEvent);
        }
    }

    /// <summary>Handlers registered for exactly this class, for diagnostics and tests.</summary>
    public int CountListeners<T>()
        where T : BaseEvent => _delegates.TryGetValue(typeof(T), out var list) ? list.Count : 0;

    /// <summary>The objects whose handlers of exactly this class run, in dispatch order, for diagnostics and tests.</summary>
    public IReadOnlyList<object?> Receivers<T>()
        where T : BaseEvent
    {
        if (!_delegates.TryGetValue(typeof(T), out var list))
        {
            return [];
        }

        var handlers = _actions.ToDictionary(entry => entry.Value, entry => entry.Key);
        return [.. list.Handlers.Select(wrapper => handlers[wrapper].Target)];
    }

    /// <summary>Handlers the bus holds a wrapper for, over every class; a scene that has ended leaves none behind.</summary>
    public int WrapperCount => _actions.Count;

    protected override void Init()
    {
        _actions = [];
        _delegates = [];
    }

    /// <summary>
    /// A dispatch walks the handlers as they stood when it began, in place: nothing is copied when handlers come and
    /// go, however many the class has. Adding writes past the end every walk started with. Removing finds the handler
    /// by its place and marks it with the number of the last walk begun, so walks begun by then still call it and
    /// later ones skip it; the holes are closed up when no walk is running and it is cheap (few handlers behind the
    /// first hole, as with a bubble's countdown) or worth it (holes are most of the list, as when a scene ends).
    /// </summary>
    private sealed class HandlerList
    {
        private const long Live = long.MaxValue;

        private readonly Dictionary<Action<BaseEvent>, int> _places = new(ReferenceEqualityComparer.Instance);
        private Action<BaseEvent>?[] _handlers = [];
        private long[] _removedAt = [];
        private int _count;
        private int _holes;
        private int _firstHole;
        private int _walks;
        private long _started;

        public int Count => _count - _holes;

        public IEnumerable<Action<BaseEvent>> Handlers =>
            _handlers.Take(_count).Where((_, i) => _removedAt[i] == Live).Select(handler => handler!);

        public void Append(Action<BaseEvent> wrapper)
        {
            if (_count == _handlers.Length)
            {
                // A walk keeps the arrays it started with, so growing into new ones is safe.
                var size = Math.Max(4, _count * 2);
                Array.Resize(ref _handlers, size);
                Array.Resize(ref _removedAt, size);
            }

            _places[wrapper] = _count;
            _handlers[_count] = wrapper;
            _removedAt[_count] = Live;
            _count++;
        }

        public void Remove(Action<BaseEvent> wrapper)
        {
            if (!_places.Remove(wrapper, out var index))
            {
                return;
            }

            _removedAt[index] = _started;
            _firstHole = _holes == 0 ? index : Math.Min(_firstHole, index);
            _holes++;
            CloseHolesWhenCheap();
        }

        public void Dispatch(BaseEvent baseEvent)
        {
            var handlers = _handlers;
            var removedAt = _removedAt;
            var count = _count;
            var walk = ++_started;

            // Handlers marked from now on were removed after this walk began, so a walk that starts without holes
            // calls every handler it sees.
            var skipHoles = _holes > 0;
            _walks++;
            try
            {
                for (var i = 0; i < count; i++)
                {
                    if (!skipHoles || removedAt[i] >= walk)
                    {
                        handlers[i]!(baseEvent);
                    }
                }
            }
            finally
            {
                _walks--;
                CloseHolesWhenCheap();
            }
        }

        private void CloseHolesWhenCheap()
        {
            if (_walks > 0 || _holes == 0 || (_count - _firstHole > 32 * _holes && _holes * 2 <= _count))
            {
                return;
            }

            var kept = _firstHole;
            for (var i = _firstHole; i < _count; i++)
            {
                if (_removedAt[i] == Live)
                {
                    var handler = _handlers[i]!;
                    _handlers[kept] = handler;
                    _removedAt[kept] = Live;
                    _places[handler] = kept++;
                }
            }

            Array.Clear(_handlers, kept, _count - kept);
            _count = kept;
            _holes = 0;
        }
    }
}
