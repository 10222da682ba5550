using Tavelin.Game.Core.Events;

namespace Tavelin.Game.Core;

/// <summary>
/// The typed event bus. A dispatch calls, at once and in registration order, every handler registered for the
/// event's exact run-time class, from the list as it stood when the dispatch began; dispatches nest depth first.
/// </summary>
/// <remarks>
/// Each class keeps its handlers as they were registered, typed, so a dispatch views the event as its class once
/// and calls them directly: no wrapper per handler to allocate, or to pass through on every call.
/// </remarks>
public sealed class EventManager : ApplicationSingleton<EventManager>, IEventManager
{
    // Each handler (equal by receiver and method) to the delegate registered for it, which its class's list holds.
    private Dictionary<Delegate, Delegate> _actions = null!;
    private Dictionary<Type, HandlerList> _delegates = null!;

    public void AddEventListener<T>(Action<T> eventDelegate)
        where T : BaseEvent
    {
        var eventClass = typeof(T);
        if (!_delegates.TryGetValue(eventClass, out var list))
        {
            list = new HandlerList<T>();
            _delegates.Add(eventClass, list);
        }

        _actions[eventDelegate] = eventDelegate;
        ((HandlerList<T>)list).Append(eventDelegate);
    }

    /// <summary>Removes by receiver and method: a newly made delegate for the same pair removes the handler.</summary>
    public void RemoveEventListener<T>(Action<T> eventDelegate)
        where T : BaseEvent
    {
        if (!_delegates.TryGetValue(typeof(T), out var list) || !_actions.TryGetValue(eventDelegate, out var registered))
        {
            return;
        }

        // The bus outlives every scene: an entry left here would keep its receiver reachable for good.
        _actions.Remove(eventDelegate);
        list.Remove(registered);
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
        where T : BaseEvent => _delegates.TryGetValue(typeof(T), out var list) ? [.. list.Handlers.Select(handler => handler.Target)] : [];

    /// <summary>Handlers the bus holds, over every class; a scene that has ended leaves none behind.</summary>
    public int WrapperCount => _actions.Count;

    protected override void Init()
    {
        _actions = [];
        _delegates = [];
    }

    private abstract class HandlerList
    {
        public abstract int Count { get; }

        public abstract IEnumerable<Delegate> Handlers { get; }

        public abstract void Remove(Delegate handler);

        public abstract void Dispatch(BaseEvent baseEvent);
    }

    /// <summary>
    /// A dispatch walks the handlers as they stood when it began, in place: nothing is copied when handlers come and
    /// go, however many the class has. Adding writes past the end every walk started with. Removing finds the handler
    /// by its place and marks it with the number of the last walk begun, so walks begun by then still call it and
    /// later ones skip it; the holes are closed up when no walk is running and it is cheap (few handlers behind the
    /// first hole, as with a bubble's countdown) or worth it (holes are most of the list, as when a scene ends).
    /// </summary>
    private sealed class HandlerList<T> : HandlerList
        where T : BaseEvent
    {
        private const long Live = long.MaxValue;

        private readonly Dictionary<Delegate, int> _places = new(ReferenceEqualityComparer.Instance);
        private Action<T>?[] _handlers = [];
        private long[] _removedAt = [];
        private int _count;
        private int _holes;
        private int _firstHole;
        private int _walks;
        private long _started;

        public override int Count => _count - _holes;

        public override IEnumerable<Delegate> Handlers =>
            _handlers.Take(_count).Where((_, i) => _removedAt[i] == Live).Select(handler => (Delegate)handler!);

        public void Append(Action<T> handler)
        {
            if (_count == _handlers.Length)
            {
                // A walk keeps the arrays it started with, so growing into new ones is safe.
                var size = Math.Max(4, _count * 2);
                Array.Resize(ref _handlers, size);
                Array.Resize(ref _removedAt, size);
            }

            _places[handler] = _count;
            _handlers[_count] = handler;
            _removedAt[_count] = Live;
            _count++;
        }

        public override void Remove(Delegate handler)
        {
            if (!_places.Remove(handler, out var index))
            {
                return;
            }

            _removedAt[index] = _started;
            _firstHole = _holes == 0 ? index : Math.Min(_firstHole, index);
            _holes++;
            CloseHolesWhenCheap();
        }

        public override void Dispatch(BaseEvent baseEvent)
        {
            var typed = (T)baseEvent;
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
                        handlers[i]!(typed);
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
