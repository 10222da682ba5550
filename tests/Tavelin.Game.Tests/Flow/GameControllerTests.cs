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

    public static TheoryData<string, string, string?> StartBubblePresses => new()
    {
        // case, the presses in order ("map" is the empty sea, "tap" taps the start bubble), where the start bubble is then
        { "a press places it", "AAA", "AAA" },
        { "the same country again keeps it", "AAA AAA", "AAA" },
        { "another country moves it", "AAA AAA BBB", "BBB" },
        { "the empty map leaves it", "AAA map", "AAA" },
        { "after the start no press places one", "AAA tap BBB", null },
        { "nor does a press on the country that started", "AAA tap AAA", null },
    };

    [Theory]
    [MemberData(nameof(StartBubblePresses))]
    public void PressesMoveOneStartBubbleBeforeTheStartAndPlaceNoneAfter(string @case, string presses, string? place)
    {
        _world.Load();
        Bubble? first = null;
        foreach (var press in presses.Split(' '))
        {
            switch (press)
            {
                case "map":
                    EventManager.Instance.DispatchEvent(new CountryEvent(CountryEventType.Selected, null));
                    break;
                case "tap":
                    StartBubbles.Single().TapOnBubble();
                    break;
                default:
                    WorldScene.Country(press).OnPress(default);
                    break;
            }

            first ??= StartBubbles.FirstOrDefault();
        }

        var placed = string.Join(' ', StartBubbles.Select(bubble => bubble.TargetCountry!.Data.CountryID));
        Assert.True(placed == (place ?? string.Empty), $"{@case}: start bubbles over [{placed}]");
        Assert.All(CountryController.Instance.MapCountries.Where(country => country.Data.CountryID != place), country => Assert.False(BubbleController.Instance.CountryHasBubble(country), $"{@case}: {country}"));
        Assert.Equal(presses.Contains("tap", StringComparison.Ordinal), TimeController.Instance.GameStarted);
        if (place is not null)
        {
            // One pooled bubble moves; a second is never taken out.
            Assert.Same(first, StartBubbles.Single());
            Assert.Empty(FreeStartBubbles);
        }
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
