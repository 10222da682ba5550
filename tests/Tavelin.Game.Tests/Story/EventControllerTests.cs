using Tavelin.Game.Abilities;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.Flow;
using Tavelin.Game.Story;
using Tavelin.Game.Tests.Support;
using Tavelin.Game.World;

namespace Tavelin.Game.Tests.Story;

[Collection(SerialCollection.Name)]
public sealed class EventControllerTests : IDisposable
{
    private readonly WorldScene _world = new();
    private BusRecorder _recorder = null!;

    public void Dispose()
    {
        _recorder?.Dispose();
        _world.Dispose();
    }

    private static EventController Controller => EventController.Instance;

    private static EventData Random(int id, EventSubtype subtype, int weight, EventGameplayEffect? effect = null) => new()
    {
        EventID = id,
        Type = EventType.Random,
        Subtype = subtype,
        Weight = weight,
        Message = true,
        GameplayEffect = effect ?? new EventGameplayEffect(),
    };

    private void Load(int startTick = 1, int chance = 100, params EventTypeConfiguration[] rows)
    {
        _world.Events = new EventConfig { StartRandomEventTick = startTick, EventChance = chance };
        _world.Events.EventTypeConfigurations.AddRange(rows);
        _world.Load();
        _recorder = new BusRecorder().Listen<InGameEvent>();
    }

    private static EventTypeConfiguration Row(EventSubtype subtype, int weight) => new() { EventType = subtype, Weight = weight };

    private static void End(EventData eventData) => EventManager.Instance.DispatchEvent(new InGameEvent(InGameEventType.End, eventData));

    private List<int> Started() => _recorder.Of<InGameEvent>().Where(e => e.EventSubtype == InGameEventType.Start).Select(e => e.Target!.EventID).ToList();

    [Fact]
    public void RandomEventsAreDrawnFromTheStartTickOnlyAndOneAtATime()
    {
        _world.StartedEvents = [Random(1, EventSubtype.News, 1), Random(2, EventSubtype.News, 1)];
        Load(startTick: 5, chance: 100, Row(EventSubtype.News, 1));

        _world.TickTo(4);
        Assert.Empty(Started());
        _world.TickTo(5);
        var first = Assert.Single(Started());
        _world.TickTo(6);
        Assert.Single(Started());

        End(Controller.CurrentEvent!);
        _world.TickTo(7);
        Assert.Equal(2, Started().Count);
        Assert.NotEqual(first, Started()[1]);
        Assert.DoesNotContain(Controller.RandomEvents, e => e.EventID == first);
    }

    [Fact]
    public void AVeryLongRunOfEmptiedRowsIsWalkedWithoutGrowingTheStack()
    {
        // Every drawn row is of a subtype without events, so each draw removes one and draws again.
        _world.StartedEvents = [Random(1, EventSubtype.News, 1)];
        Load(1, 100, [.. Enumerable.Range(0, 5_000).Select(_ => Row(EventSubtype.Special, 1)), Row(EventSubtype.News, 0)]);

        // A small stack, so a draw that calls itself per row would overflow it.
        var draw = new Thread(Controller.SelectRandomEvent, maxStackSize: 256 * 1024);
        draw.Start();
        draw.Join();

        Assert.Null(Controller.CurrentEvent);
        Assert.Equal(EventSubtype.News, Assert.Single(Controller.EventTypeConfiguration).EventType);
    }

    [Fact]
    public void SubtypesAreWeighedAndWeightZeroEventsAreNeverDrawn()
    {
        var counts = new Dictionary<EventSubtype, int> { [EventSubtype.News] = 0, [EventSubtype.Special] = 0 };
        _world.StartedEvents = [Random(1, EventSubtype.News, 1), Random(2, EventSubtype.Special, 1), Random(3, EventSubtype.Special, 0)];
        Load(rows: [Row(EventSubtype.News, 3), Row(EventSubtype.Special, 1)]);
        var rows = Controller.EventTypeConfiguration.ToList();
        for (var i = 0; i < 4000; i++)
        {
            counts[Controller.GetRandomEventSubtype(rows)]++;
            Assert.NotEqual(3, Controller.GetRandomEvent([.. Controller.RandomEvents.Where(e => e.Subtype == EventSubtype.Special)])!.EventID);
        }

        Assert.InRange(counts[EventSubtype.News] / 4000.0, 0.70, 0.80);
        Assert.Null(Controller.GetRandomEvent([Random(9, EventSubtype.News, 0)]));
        Assert.Equal(EventSubtype.Default, Controller.GetRandomEventSubtype([]));
    }

    [Fact]
    public void ASubtypeWithNoEventLeftLosesItsRowAndTheDrawIsRepeated()
    {
        _world.StartedEvents = [Random(1, EventSubtype.News, 1)];
        Load(rows: [Row(EventSubtype.Special, 1000), Row(EventSubtype.News, 1)]);

        _world.TickTo(1);

        Assert.Equal([1], Started());
        Assert.DoesNotContain(Controller.EventTypeConfiguration, row => row.EventType == EventSubtype.Special);
    }

    [Fact]
    public void AStartWhileAnotherEventIsCurrentWaitsAndComesAgainOnceItEnds()
    {
        var late = new EventData { EventID = 5, Type = EventType.Trigger, Trigger = new CountryTrigger(CountryEventType.Believed, 1), GameplayEffect = new EventGameplayEffect() };
        _world.StartedEvents = [Random(1, EventSubtype.News, 1), late];
        Load(rows: Row(EventSubtype.News, 1));
        _world.TickTo(1);
        var current = Controller.CurrentEvent!;

        _world.AAA.EnlightCountry(1);
        Assert.Same(late, Assert.Single(Controller.EventQueue));

        _world.TickTo(2);
        Assert.Equal([1, 5], Started());
        End(current);
        _world.TickTo(3);

        Assert.Equal([1, 5, 5], Started());
        Assert.Same(late, Controller.CurrentEvent);
        Assert.Empty(Controller.EventQueue);
    }

    private static EventData Plain(int id) => new() { EventID = id, Type = EventType.Trigger, Message = true, GameplayEffect = new EventGameplayEffect() };

    private static void Start(EventData eventData) => EventManager.Instance.DispatchEvent(new InGameEvent(InGameEventType.Start, eventData));

    [Theory]
    [InlineData(true, 1, false)]
    [InlineData(true, 2, true)]
    [InlineData(true, 7, true)]
    [InlineData(false, 7, false)]
    public void AStartWithNoEventCurrentWaitsOnlyWhileTheClockIsBlockedFromTickTwo(bool blocked, int tick, bool waits)
    {
        Load(startTick: int.MaxValue);
        TimeController.Instance.CurrentTick = tick;
        TimeController.Instance.Blocked = blocked;
        var eventData = Plain(5);

        Start(eventData);

        Assert.Null(Controller.CurrentEvent);
        Assert.Equal(waits ? [eventData] : [], Controller.EventQueue);
    }

    [Fact]
    public void QueuedEventsComeOutFirstInFirstOutOneForEachTickWithNoEventCurrent()
    {
        Load(startTick: int.MaxValue);
        var current = Plain(1);
        EventManager.Instance.DispatchEvent(new InGameEvent(InGameEventType.Setup, current));
        var (first, second) = (Plain(2), Plain(3));
        Start(first);
        Start(second);
        Assert.Equal([first, second], Controller.EventQueue);

        _world.Tick();
        Assert.Same(current, Controller.CurrentEvent);

        End(current);
        _world.Tick();
        Assert.Same(first, Controller.CurrentEvent);
        Assert.Equal([second], Controller.EventQueue);

        End(first);
        _world.Tick();
        Assert.Same(second, Controller.CurrentEvent);
        Assert.Empty(Controller.EventQueue);
        Assert.Equal([1, 2, 3, 2, 3], Started());
    }

    [Fact]
    public void EffectsAreAppliedWhenTheEventStarts()
    {
        var released = new EventData { EventID = 30, Type = EventType.Trigger, Trigger = new GameEventTrigger(GameEventType.Pause, 1), GameplayEffect = new EventGameplayEffect() };
        _world.DisabledEvents = [released];
        _world.StartedEvents =
        [
            Random(1, EventSubtype.CountryChange, 1, new EventGameplayEffect { GameplayEffectType = EventGameplayEffectType.Country, CountryFeature = CountryFeatures.Random, ValueSelector = new Tavelin.Game.Core.ValueSelector(fixedValue: -100f) }),
            Random(2, EventSubtype.Special, 1, new EventGameplayEffect { GameplayEffectType = EventGameplayEffectType.Ateism, AteismeffectType = AteismEffectType.ChangePool, ValueSelector = new Tavelin.Game.Core.ValueSelector(fixedValue: 250f) }),
            Random(3, EventSubtype.AbilityChange, 1, new EventGameplayEffect { GameplayEffectType = EventGameplayEffectType.Religion, CountryFeature = CountryFeatures.Popularity, ValueSelector = new Tavelin.Game.Core.ValueSelector(fixedValue: 0.05f) }),
            Random(4, EventSubtype.News, 1, new EventGameplayEffect { GameplayEffectType = EventGameplayEffectType.Event, EventEffectType = EventEffectType.Activate, EventsId = [30] }),
        ];
        Load(rows: [Row(EventSubtype.CountryChange, 1), Row(EventSubtype.Special, 1), Row(EventSubtype.AbilityChange, 1), Row(EventSubtype.News, 1)]);
        var pool = AteismController.Instance.AteismPool;
        var popularity = ReligionController.Instance.GetModifierValue(CountryFeatures.Popularity);

        for (var year = 1; year <= 40 && Controller.RandomEvents.Count > 0; year++)
        {
            _world.TickTo(year);
            if (Controller.CurrentEvent is { } shown)
            {
                End(shown);
            }
        }

        Assert.Equal(3 * WorldScene.Population - 100, CountryController.Instance.GetTotalCitizenCount());
        Assert.Equal(pool + 250, AteismController.Instance.AteismPool);
        Assert.Equal(popularity + 0.05f, ReligionController.Instance.GetModifierValue(CountryFeatures.Popularity), 5);
        Assert.True(released.IsListening);
    }

    [Fact]
    public void ACountryEventsTargetIsKeptByTheRegistryAndNeverOnTheSharedAsset()
    {
        var effect = new EventGameplayEffect { GameplayEffectType = EventGameplayEffectType.Country, CountryFeature = CountryFeatures.Random, ValueSelector = new ValueSelector(fixedValue: -10f) };
        var shared = Random(1, EventSubtype.CountryChange, 1, effect);
        _world.StartedEvents = [shared];
        Load(rows: Row(EventSubtype.CountryChange, 1));

        _world.TickTo(1);

        var target = CountryController.Instance.GetEventTarget(shared);
        Assert.NotNull(target);
        Assert.Equal(WorldScene.Population - 10, target.CitizenCount);
        Assert.DoesNotContain(FieldValues(shared).Concat(FieldValues(shared.GameplayEffect)), value => value is MapCountry);
    }

    [Fact]
    public void ASetupWhileAnotherEventIsCurrentReplacesItWithoutEndingIt()
    {
        _world.StartedEvents = [Random(1, EventSubtype.News, 1)];
        Load(rows: Row(EventSubtype.News, 1));
        _world.TickTo(1);
        var first = Controller.CurrentEvent!;
        var second = Random(2, EventSubtype.Special, 1);

        EventManager.Instance.DispatchEvent(new InGameEvent(InGameEventType.Setup, second));

        Assert.Same(second, Controller.CurrentEvent);
        Assert.Contains(first, Controller.RandomEvents);
        Assert.Equal([1, 2], Started());
    }

    [Fact]
    public void ASuperstitionBecomesANoticeNamingTheAbility()
    {
        Load();
        var ability = WorldScene.Ability("gift");

        WorldScene.Send(AbilityEventType.Superstition, ability);

        var notice = _recorder.Of<InGameEvent>().Single(e => e.EventSubtype == InGameEventType.Start).Target!;
        Assert.Equal((EventSubtype.Superstition, 0, true, true), (notice.Subtype, notice.EventID, notice.Infopanel, notice.Message));
        Assert.Same(ability, notice.TargetAbility);
    }

    [Fact]
    public void NoEventKeepsListeningIntoTheNextGame()
    {
        var waiting = new EventData { EventID = 9, Type = EventType.Trigger, Trigger = new GameEventTrigger(GameEventType.Pause, 5), GameplayEffect = new EventGameplayEffect() };
        _world.StartedEvents = [waiting];
        Load();
        Assert.True(waiting.IsListening);

        _world.App.Scenes.Register("next", _ => { });
        _world.App.Scenes.LoadSceneNow("next");

        Assert.False(waiting.IsListening);
        Assert.Equal(0, EventManager.Instance.CountListeners<GameEvent>());
    }

    private static IEnumerable<object?> FieldValues(object asset) =>
        asset.GetType().GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic)
            .Select(field => field.GetValue(asset));
}
