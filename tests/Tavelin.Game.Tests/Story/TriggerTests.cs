using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.Flow;
using Tavelin.Game.Story;
using Tavelin.Game.Tests.Support;
using static Tavelin.Game.Core.ValueComparer;

namespace Tavelin.Game.Tests.Story;

[Collection(SerialCollection.Name)]
public sealed class TriggerTests : IDisposable
{
    private readonly WorldScene _world = new();
    private readonly BusRecorder _progress;

    public TriggerTests()
    {
        _world.Load();
        _progress = new BusRecorder().Listen<TriggerHandlerEvent>();
    }

    public void Dispose()
    {
        _progress.Dispose();
        _world.Dispose();
    }

    private static void Pause() => EventManager.Instance.DispatchEvent(new GameEvent(GameEventType.Pause, null));

    private List<TriggerHandlerEventType> ProgressOf(ITriggerHandler handler) =>
        _progress.Of<TriggerHandlerEvent>().Where(e => ReferenceEquals(e.Target, handler)).Select(e => e.EventSubtype).ToList();

    [Theory]
    [InlineData(0, 1, new[] { TriggerHandlerEventType.TriggerHandlerComplete })]
    [InlineData(-2, 2, new[] { TriggerHandlerEventType.TriggerHandlerComplete })]
    [InlineData(3, 4, new[] { TriggerHandlerEventType.TriggerHandlerUpdate, TriggerHandlerEventType.TriggerHandlerUpdate, TriggerHandlerEventType.TriggerHandlerComplete })]
    public void AHandlerAnnouncesEachStepAndCompletesOnce(int needed, int events, TriggerHandlerEventType[] expected)
    {
        var handler = new GameEventTrigger(GameEventType.Pause, needed).GetHandler();
        handler.Start();

        for (var i = 0; i < events; i++)
        {
            Pause();
        }

        Assert.Equal(expected, ProgressOf(handler));
        Assert.True(handler.IsComplete);
    }

    [Fact]
    public void AnotherSubtypeIsIgnoredWithoutAskingTheTestAndStopKeepsTheCount()
    {
        var trigger = new CountingTrigger(GameEventType.Pause, 5);
        var handler = trigger.GetHandler();
        handler.Start();

        EventManager.Instance.DispatchEvent(new GameEvent(GameEventType.Resume, null));
        Pause();
        Pause();
        handler.Stop();
        Pause();

        Assert.Equal(2, trigger.Asked);
        Assert.Equal(2, handler.CurrentCount);
        Assert.False(handler.IsComplete);
    }

    [Fact]
    public void TwoHandlersOfOneTriggerCountApart()
    {
        var trigger = new GameEventTrigger(GameEventType.Pause, 2);
        var first = trigger.GetHandler();
        first.Start();
        Pause();
        var second = trigger.GetHandler();
        second.Start();
        Pause();

        Assert.True(first.IsComplete);
        Assert.Equal(1, second.CurrentCount);
    }

    [Fact]
    public void AMultiTriggerIsAnAndOfItsChildrenThatCompletesOnce()
    {
        var pause = new GameEventTrigger(GameEventType.Pause, 2);
        var resume = new GameEventTrigger(GameEventType.Resume, 1);
        var handler = (MultiTriggerHandler)new MultiTrigger(1, [pause, resume]).GetHandler();
        var never = new MultiTrigger(2, [pause, resume]).GetHandler();
        handler.Start();
        never.Start();

        Pause();
        Assert.Empty(ProgressOf(handler));
        EventManager.Instance.DispatchEvent(new GameEvent(GameEventType.Resume, null));
        Assert.Empty(ProgressOf(handler));
        Pause();

        Assert.Equal([TriggerHandlerEventType.TriggerHandlerComplete], ProgressOf(handler));
        Assert.True(handler.TriggerHandlers.All(child => child.IsComplete));
        Assert.False(never.IsComplete);
        Assert.Equal(1, never.CurrentCount);
    }

    [Theory]
    [InlineData(0, ComparsionType.MoreOrEqual, 1f, 10, 10, 10)]
    [InlineData(50, ComparsionType.MoreOrEqual, 1f, 10, 110, 60)]
    [InlineData(0, ComparsionType.More, 20f, 1, 21, 1)]
    public void ATimeTriggerCountsFromTheTickItWasMadeAt(int madeAt, ComparsionType comparison, float bound, int needed, int completesAt, int neededCount)
    {
        TimeController.Instance.CurrentTick = madeAt;
        var handler = new TimeTrigger(TimeEventType.Tick, needed, new ValueComparer(comparison, bound)).GetHandler();
        handler.Start();
        Assert.Equal(0, handler.CurrentCount);

        while (!handler.IsComplete && TimeController.Instance.CurrentTick < 1000)
        {
            _world.Tick();
        }

        Assert.Equal(completesAt, TimeController.Instance.CurrentTick);
        Assert.Equal(neededCount, handler.NeededCount);
    }

    [Fact]
    public void TheKindsTestTheirTargets()
    {
        var bought = WorldScene.Ability("bought");
        var other = WorldScene.Ability("other");
        var ability = new AbilityTrigger(AbilityEventType.BuyAbility, 1, bought.AbilityData).GetHandler();
        var country = new CountryTrigger(CountryEventType.Believed, 3).GetHandler();
        var points = new EnlightmentTrigger(EnlightenmentEventType.Update, 2, new ValueComparer(ComparsionType.MoreOrEqual, 100f)).GetHandler();
        var atheism = new AteismTrigger(AteismEventType.Update, 1, new ValueComparer(ComparsionType.MoreOrEqual, 0.5f)).GetHandler();
        var religion = new ReligionTrigger(ReligionEventType.UpdateParametres, 1, Tavelin.Game.World.CountryFeatures.Fanaticism, new ValueComparer(ComparsionType.More, 1.1f)).GetHandler();
        foreach (var handler in new[] { ability, country, points, atheism, religion })
        {
            handler.Start();
        }

        WorldScene.Send(AbilityEventType.BuyAbility, other);
        Assert.False(ability.IsComplete);
        Assert.False(religion.IsComplete);
        WorldScene.Send(AbilityEventType.BuyAbility, bought);
        Assert.True(ability.IsComplete);
        Assert.False(religion.IsComplete);
        WorldScene.Send(AbilityEventType.BuyAbility, WorldScene.Ability("zeal", modifiers: new Tavelin.Game.Abilities.TypeModifier(Tavelin.Game.World.CountryFeatures.Fanaticism, 0.1f)));
        Assert.True(religion.IsComplete);

        _world.AAA.EnlightCountry(1);
        _world.AAA.EnlightCountry(1);
        Assert.False(country.IsComplete);
        _world.BBB.EnlightCountry(1);
        Assert.True(country.IsComplete);

        var bus = EventManager.Instance;
        bus.DispatchEvent(new EnlightenmentEvent(EnlightenmentEventType.Update, 99));
        bus.DispatchEvent(new EnlightenmentEvent(EnlightenmentEventType.Update, 100));
        Assert.Equal(1, points.CurrentCount);
        bus.DispatchEvent(new EnlightenmentEvent(EnlightenmentEventType.Update, 250));
        Assert.True(points.IsComplete);

        bus.DispatchEvent(new AteismEvent(AteismEventType.Update, new AteismData(1f, 100f, 49f, true)));
        Assert.False(atheism.IsComplete);
        bus.DispatchEvent(new AteismEvent(AteismEventType.Update, new AteismData(1f, 100f, 50f, true)));
        Assert.True(atheism.IsComplete);
    }

    [Fact]
    public void AnInGameEventTriggerWaitsForItsEventById()
    {
        var handler = new InGameEventTrigger(InGameEventType.End, 1, 7).GetHandler();
        handler.Start();

        EventManager.Instance.DispatchEvent(new InGameEvent(InGameEventType.End, new EventData { EventID = 6 }));
        EventManager.Instance.DispatchEvent(new InGameEvent(InGameEventType.Start, new EventData { EventID = 7 }));
        Assert.False(handler.IsComplete);
        EventManager.Instance.DispatchEvent(new InGameEvent(InGameEventType.End, new EventData { EventID = 7 }));
        Assert.True(handler.IsComplete);
    }

    private sealed class CountingTrigger(GameEventType type, int needed) : Trigger<GameEvent, GameEventType, GameData?>(type, needed)
    {
        public int Asked { get; private set; }

        public override bool EventFitsConditions(GameEvent? triggerEvent, TriggerHandler<GameEvent, GameEventType, GameData?> triggerHandler)
        {
            Asked++;
            return true;
        }
    }
}
