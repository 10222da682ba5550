using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.Tests.Support;

namespace Tavelin.Game.Tests.Core;

[Collection(SerialCollection.Name)]
public sealed class EventManagerTests : IDisposable
{
    private readonly TestApp _app = new();
    private readonly List<string> _calls = [];

    public void Dispose() => _app.Dispose();

    private static EventManager Bus => EventManager.Instance;

    private static TimeEvent Tick() => new(TimeEventType.Tick, new TimeEventData(1, 1f));

    [Fact]
    public void HandlersRunInRegistrationOrderAndReRegisteringMovesToTheEnd()
    {
        var a = new Named("A", _calls);
        var b = new Named("B", _calls);
        Bus.AddEventListener<TimeEvent>(a.OnTimeEvent);
        Bus.AddEventListener<TimeEvent>(b.OnTimeEvent);
        Bus.DispatchEvent(Tick());

        Bus.RemoveEventListener<TimeEvent>(a.OnTimeEvent);
        Bus.AddEventListener<TimeEvent>(a.OnTimeEvent);
        Bus.DispatchEvent(Tick());

        Assert.Equal(["A", "B", "B", "A"], _calls);
    }

    [Fact]
    public void AHandlerRemovedThroughANewDelegateOfTheSameReceiverAndMethodIsGone()
    {
        var a = new Named("A", _calls);
        Action<TimeEvent> registered = a.OnTimeEvent;
        Bus.AddEventListener(registered);

        Action<TimeEvent> madeAnew = a.OnTimeEvent;
        Assert.NotSame(registered, madeAnew);
        Bus.RemoveEventListener(madeAnew);
        Bus.DispatchEvent(Tick());

        Assert.Empty(_calls);
        Assert.Equal(0, Bus.CountListeners<TimeEvent>());
    }

    [Fact]
    public void RemovedHandlersLeaveNoWrapperBehind()
    {
        var a = new Named("A", _calls);
        var before = Bus.WrapperCount;
        Bus.AddEventListener<TimeEvent>(a.OnTimeEvent);
        Bus.AddEventListener<AteismEvent>(a.OnAteismEvent);
        Assert.Equal(before + 2, Bus.WrapperCount);

        Bus.RemoveEventListener<TimeEvent>(a.OnTimeEvent);
        Bus.RemoveEventListener<AteismEvent>(a.OnAteismEvent);
        Bus.RemoveEventListener<AteismEvent>(a.OnAteismEvent);

        Assert.Equal(before, Bus.WrapperCount);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(50)]
    public void HandlersLeftAfterManyRemovalsRunInRegistrationOrderAndANewOneComesLast(int keepEvery)
    {
        var handlers = Enumerable.Range(0, 100).Select(i => new Named(i.ToString(), _calls)).ToList();
        handlers.ForEach(handler => Bus.AddEventListener<TimeEvent>(handler.OnTimeEvent));
        var removed = handlers.Where((_, i) => i % keepEvery != 0).ToList();
        removed.ForEach(handler => Bus.RemoveEventListener<TimeEvent>(handler.OnTimeEvent));
        Bus.AddEventListener<TimeEvent>(removed[0].OnTimeEvent);

        Bus.DispatchEvent(Tick());

        var kept = Enumerable.Range(0, 100).Where(i => i % keepEvery == 0).Select(i => i.ToString());
        Assert.Equal([.. kept, "1"], _calls);
        Assert.Equal(_calls.Count, Bus.CountListeners<TimeEvent>());
    }

    [Fact]
    public void OnlyTheExactRunTimeClassIsDelivered()
    {
        Bus.AddEventListener<TimeEvent>(_ => _calls.Add("time"));
        Bus.AddEventListener<BaseEvent>(_ => _calls.Add("base"));

        Bus.DispatchEvent(new GameEvent(GameEventType.Start, null));
        Bus.DispatchEvent(Tick());

        Assert.Equal(["time"], _calls);
    }

    [Fact]
    public void ADispatchWalksTheListAsItStoodWhenItBegan()
    {
        var late = new Named("late", _calls);
        var removed = new Named("removed", _calls);
        Bus.AddEventListener<TimeEvent>(_ =>
        {
            _calls.Add("first");
            Bus.AddEventListener<TimeEvent>(late.OnTimeEvent);
            Bus.RemoveEventListener<TimeEvent>(removed.OnTimeEvent);
        });
        Bus.AddEventListener<TimeEvent>(removed.OnTimeEvent);

        Bus.DispatchEvent(Tick());
        Assert.Equal(["first", "removed"], _calls);

        _calls.Clear();
        Bus.RemoveEventListener<TimeEvent>(late.OnTimeEvent);
        Bus.DispatchEvent(Tick());
        Assert.Equal(["first"], _calls);
    }

    [Fact]
    public void ANestedDispatchWalksTheListAsChangedBeforeItAndTheOuterOneAsItBegan()
    {
        var b = new Named("B", _calls);
        var c = new Named("C", _calls);
        var d = new Named("D", _calls);
        var nested = false;
        Bus.AddEventListener<TimeEvent>(_ =>
        {
            _calls.Add(nested ? "A nested" : "A");
            if (!nested)
            {
                nested = true;
                Bus.RemoveEventListener<TimeEvent>(c.OnTimeEvent);
                Bus.AddEventListener<TimeEvent>(d.OnTimeEvent);
                Bus.DispatchEvent(Tick());
                Bus.RemoveEventListener<TimeEvent>(b.OnTimeEvent);
            }
        });
        Bus.AddEventListener<TimeEvent>(b.OnTimeEvent);
        Bus.AddEventListener<TimeEvent>(c.OnTimeEvent);

        Bus.DispatchEvent(Tick());
        Assert.Equal(["A", "A nested", "B", "D", "B", "C"], _calls);

        _calls.Clear();
        Bus.DispatchEvent(Tick());
        Assert.Equal(["A nested", "D"], _calls);
        Assert.Equal(2, Bus.CountListeners<TimeEvent>());
    }

    [Fact]
    public void AHandlerLeftInALongListIsSkippedFromTheNextDispatchOnWhileTheRunningOneStillCallsIt()
    {
        var handlers = Enumerable.Range(0, 100).Select(i => new Named(i.ToString(System.Globalization.CultureInfo.InvariantCulture), _calls)).ToList();
        Bus.AddEventListener<TimeEvent>(handlers[0].OnTimeEvent);
        Bus.AddEventListener<TimeEvent>(_ =>
        {
            _calls.Add("remover");
            Bus.RemoveEventListener<TimeEvent>(handlers[50].OnTimeEvent);
        });
        foreach (var handler in handlers.Skip(1))
        {
            Bus.AddEventListener<TimeEvent>(handler.OnTimeEvent);
        }

        // The first in the list leaves between dispatches, so the next dispatch starts with a hole.
        Bus.RemoveEventListener<TimeEvent>(handlers[0].OnTimeEvent);
        Bus.DispatchEvent(Tick());
        Assert.Equal(["remover", .. Enumerable.Range(1, 99).Select(i => handlers[i].ToString())], _calls);

        _calls.Clear();
        Bus.DispatchEvent(Tick());
        Assert.Equal(["remover", .. Enumerable.Range(1, 99).Where(i => i != 50).Select(i => handlers[i].ToString())], _calls);
        Assert.Equal(99, Bus.CountListeners<TimeEvent>());
    }

    [Fact]
    public void NestedDispatchesRunDepthFirst()
    {
        Bus.AddEventListener<TimeEvent>(_ =>
        {
            _calls.Add("tick 1");
            Bus.DispatchEvent(new GameEvent(GameEventType.Pause, null));
        });
        Bus.AddEventListener<TimeEvent>(_ => _calls.Add("tick 2"));
        Bus.AddEventListener<GameEvent>(_ => _calls.Add("game 1"));
        Bus.AddEventListener<GameEvent>(_ => _calls.Add("game 2"));

        Bus.DispatchEvent(Tick());

        Assert.Equal(["tick 1", "game 1", "game 2", "tick 2"], _calls);
    }

    [Fact]
    public void AFailingHandlerEndsTheDispatchAndReachesTheSender()
    {
        Bus.AddEventListener<TimeEvent>(_ => throw new InvalidOperationException("boom"));
        Bus.AddEventListener<TimeEvent>(_ => _calls.Add("after"));

        var failure = Assert.Throws<InvalidOperationException>(() => Bus.DispatchEvent(Tick()));

        Assert.Equal("boom", failure.Message);
        Assert.Empty(_calls);
    }

    [Fact]
    public void UnknownClassesAndUnregisteredHandlersAreHarmless()
    {
        var a = new Named("A", _calls);
        Bus.RemoveEventListener<AteismEvent>(a.OnAteismEvent);
        Bus.DispatchEvent(new AteismEvent(AteismEventType.Start, new AteismData(1f, 10f, 2f, true)));
        Bus.AddEventListener<AteismEvent>(a.OnAteismEvent);
        Bus.RemoveEventListener<AteismEvent>(a.OnAteismEvent);
        Bus.RemoveEventListener<AteismEvent>(a.OnAteismEvent);
        Bus.DispatchEvent(new AteismEvent(AteismEventType.Update, new AteismData(1f, 10f, 2f, true)));

        Assert.Empty(_calls);
    }

    [Fact]
    public void PayloadsCarryWhatTheyWereMadeWith()
    {
        var ateism = new AteismData(0.5f, 200f, 50f, true);
        var table = new Dictionary<Tavelin.Game.World.CountryFeatures, float> { [Tavelin.Game.World.CountryFeatures.Popularity] = 1.2f };
        var religion = new ReligionData(table);

        Assert.Equal(0.25f, ateism.AteismProgressPercent);
        Assert.Same(table, religion.CountryModifierByType);
        Assert.Equal(3, (int)AbilityEventType.Available);
        Assert.Equal(5, (int)GameEventType.Loaded);
        Assert.Equal(4, (int)ActiveAbilityEventType.EndUse);
    }

    private sealed class Named(string name, List<string> calls)
    {
        public override string ToString() => name;

        public void OnTimeEvent(TimeEvent timeEvent) => calls.Add(name);

        public void OnAteismEvent(AteismEvent ateismEvent) => calls.Add(name);
    }
}
