using System.Globalization;
using Tavelin.Engine.Services;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.Flow;
using Tavelin.Game.Tests.Support;
using Tavelin.Game.World;

namespace Tavelin.Game.Tests.Flow;

[Collection(SerialCollection.Name)]
public sealed class GameControllerTests : IDisposable
{
    private readonly WorldScene _world = new();
    private readonly List<string> _journal = [];

    public GameControllerTests()
    {
        Log.Written += Note;
    }

    public void Dispose()
    {
        Log.Written -= Note;
        _world.Dispose();
    }

    private static List<Bubble> StartBubbles => [.. BubbleController.Instance.ActiveBubbles.Where(bubble => bubble.BubbleType == BubbleType.StartCountry)];

    private static IReadOnlyList<PoolObject> FreeStartBubbles => PoolController.Instance.FreeObjects(PoolObjectType.BubbleStartCountry);

    private void Note(LogLevel level, string line) => _journal.Add(line);

    private void JournalGameEvents() =>
        EventManager.Instance.AddEventListener<GameEvent>(e => _journal.Add($"{e.EventSubtype} on tick {TimeController.Instance.CurrentTick}"));

    [Fact]
    public void LoadedIsAnnouncedOnceBeforeTheFirstFrame()
    {
        _world.Load();
        using var recorder = new BusRecorder().Listen<GameEvent>();

        _world.App.Frames(3);

        var loaded = Assert.Single(recorder.Of<GameEvent>());
        Assert.Equal(GameEventType.Loaded, loaded.EventSubtype);
        Assert.Null(loaded.Target);
    }

    [Fact]
    public void PressingCountriesBeforeTheStartMovesOneStartBubble()
    {
        _world.Load();

        _world.AAA.OnPress(default);
        var first = Assert.Single(StartBubbles);
        _world.AAA.OnPress(default);
        Assert.Same(first, Assert.Single(StartBubbles));

        _world.BBB.OnPress(default);

        Assert.Same(_world.BBB, Assert.Single(StartBubbles).TargetCountry);
        Assert.False(BubbleController.Instance.CountryHasBubble(_world.AAA));
        Assert.Empty(FreeStartBubbles);
    }

    [Fact]
    public void APressOnTheEmptyMapBeforeTheStartLeavesTheStartBubble()
    {
        _world.Load();
        _world.AAA.OnPress(default);

        EventManager.Instance.DispatchEvent(new CountryEvent(CountryEventType.Selected, null));

        Assert.Same(_world.AAA, Assert.Single(StartBubbles).TargetCountry);
    }

    [Fact]
    public void AfterTheStartAPressPlacesNoStartBubble()
    {
        _world.Load();
        _world.StartGame(_world.AAA);
        Assert.True(TimeController.Instance.GameStarted);
        Assert.True(_world.AAA.HasReligion);

        _world.BBB.OnPress(default);

        Assert.Empty(StartBubbles);
    }

    [Fact]
    public void AReplacedStartBubbleWithALifeGoesBackToThePoolOnlyOnce()
    {
        _world.Bubbles = [new(BubbleType.StartCountry, 2f, 1)];
        _world.Load();
        var tickHandlers = EventManager.Instance.CountListeners<TimeEvent>();

        // Each replacement hands the same pooled object straight back out.
        _world.AAA.OnPress(default);
        var pooled = StartBubbles.Single().GetComponent<PoolObject>()!;
        _world.BBB.OnPress(default);
        _world.AAA.OnPress(default);
        Assert.Same(pooled, StartBubbles.Single().GetComponent<PoolObject>());
        Assert.Equal(tickHandlers + 1, EventManager.Instance.CountListeners<TimeEvent>());

        _world.StartGame(_world.AAA);
        _world.App.Frames(6);

        Assert.Same(pooled, Assert.Single(FreeStartBubbles));
        Assert.Equal(tickHandlers, EventManager.Instance.CountListeners<TimeEvent>());
    }

    [Fact]
    public void TheTenthTickWithoutBelieversLosesTheGameEvenWithAGapAndWritesTheLineFirst()
    {
        // A fanaticism far above 1 turns a country's few believers all fanatic on its first tick.
        _world.Religion = new ReligionConfig(popularity: 0.3f, austerity: 0f, fanaticism: 1000f, fanaticismMaxValue: 1_000_000f);
        _world.Load();
        JournalGameEvents();
        WorldScene.Send(AbilityEventType.BuyAbility, WorldScene.Ability("nothing"));

        _world.StartGame(_world.AAA);
        Assert.Equal(0, _world.AAA.BelieverCount);
        _world.App.Frames(6);
        _world.BBB.EnlightCountry(1);
        _world.App.Frames(4);
        Assert.DoesNotContain(_journal, line => line.StartsWith("Lose", StringComparison.Ordinal));

        _world.App.Frames(1);

        var lose = _journal.IndexOf("Lose on tick 12");
        Assert.True(lose > 0);
        Assert.StartsWith("Non believed count:", _journal[lose - 1], StringComparison.Ordinal);

        _world.Ticks(3);
        Assert.Single(_journal, line => line.StartsWith("Lose", StringComparison.Ordinal));
    }

    [Fact]
    public void AWorldOfFanaticsWinsBeforeTheLineIsWritten()
    {
        _world.Religion = new ReligionConfig(popularity: 0.3f, austerity: 0f, fanaticism: 1000f, fanaticismMaxValue: 1_000_000f);
        _world.Load();
        foreach (var country in new[] { _world.AAA, _world.BBB, _world.CCC })
        {
            country.EnlightCountry(WorldScene.Population);
        }

        WorldScene.Send(AbilityEventType.BuyAbility, WorldScene.Ability("nothing"));
        JournalGameEvents();

        _world.StartGame(_world.CCC);
        _world.App.Frames(1);

        var win = _journal.IndexOf("Win on tick 2");
        Assert.True(win >= 0);
        Assert.Equal("Non believed count:0Believer count: 0Fanatic count: 3000Total citizen count: 3000", _journal[win + 1]);
    }

    [Fact]
    public void TheEndOfGameLineReadsTheSameUnderACultureWithDecimalCommas()
    {
        _world.Load();
        _world.BBB.EnlightCountry(1);
        WorldScene.Send(AbilityEventType.BuyAbility, WorldScene.Ability("nothing"));
        _world.Tick();
        var invariant = GameController.EndOfGameLine();
        Assert.Contains('.', invariant);

        var commas = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        commas.NumberFormat.NumberDecimalSeparator = ",";
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = commas;
        try
        {
            Assert.Equal(invariant, GameController.EndOfGameLine());
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }
}
