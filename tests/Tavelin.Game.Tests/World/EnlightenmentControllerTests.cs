using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.Flow;
using Tavelin.Game.Tests.Support;
using Tavelin.Game.World;

namespace Tavelin.Game.Tests.World;

[Collection(SerialCollection.Name)]
public sealed class EnlightenmentControllerTests : IDisposable
{
    private readonly WorldScene _world = new();

    public void Dispose() => _world.Dispose();

    private static EnlightenmentController Points => EnlightenmentController.Instance;

    private static List<int> Announced(BusRecorder recorder) =>
        [.. recorder.Of<EnlightenmentEvent>().Where(e => e.EventSubtype == EnlightenmentEventType.Update).Select(e => e.Target)];

    [Fact]
    public void TheBalanceStartsAtTheConfiguredCountPlusTheDifficultysBonus()
    {
        _world.Difficulty = new DifficultyLevel { Type = DifficultyType.Easy, BonusBubbleCount = 4, BonusBubbleChance = -1f };
        _world.Load();

        Assert.Equal(5 + 4, Points.EnlightenmentPointCount);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(8, 3)]
    [InlineData(9, 4)]
    public void EachBelieverThresholdPassedStrictlyPaysOnePointWithItsOwnAnnouncement(int believers, int points)
    {
        _world.Load();
        _world.AAA.EnlightCountry(believers);
        using var recorder = new BusRecorder().Listen<EnlightenmentEvent>();

        Points.CountPointForBeliever();
        Points.CountPointForBeliever();

        Assert.Equal(Enumerable.Range(6, points), Announced(recorder));
        Assert.Equal(5 + points, Points.EnlightenmentPointCount);
    }

    [Fact]
    public void EachFanaticStepPaysOnceEvenWhenSeveralPassInOneTick()
    {
        _world.Religion = new ReligionConfig(popularity: 0.3f, austerity: 0f, fanaticism: 1000f, fanaticismMaxValue: 1_000_000f);
        _world.Enlightenment = new EnlightenmentConfig(believerCountModifier: 2f, spawnBubbleChance: 0, countOfFanaticForPoints: 300, pointsForFanatic: 5, startPointCount: 0);
        _world.Load();
        _world.AAA.EnlightCountry(WorldScene.Population);
        WorldScene.Send(AbilityEventType.BuyAbility, WorldScene.Ability("nothing"));
        using var recorder = new BusRecorder().Listen<EnlightenmentEvent>();

        // AAA ends the tick with one believer and 1000 fanatics: the steps 300, 600 and 900 pass.
        _world.Tick();
        Assert.Equal(1000, CountryController.Instance.GetTotalEnlightmentCount());
        Assert.Equal([5, 10, 15], Announced(recorder));

        _world.Tick();
        Assert.Equal(15, Points.EnlightenmentPointCount);
    }

    [Theory]
    [InlineData(EnlightenmentEventType.Add, 4, 9)]
    [InlineData(EnlightenmentEventType.Remove, 3, 2)]
    [InlineData(EnlightenmentEventType.Remove, 8, -3)]
    [InlineData(EnlightenmentEventType.Update, 50, 5)]
    public void AddAndRemoveMoveTheBalanceAndAnUpdateFromAnyoneDoesNot(EnlightenmentEventType type, int amount, int balance)
    {
        _world.Load();
        using var recorder = new BusRecorder().Listen<EnlightenmentEvent>();

        EventManager.Instance.DispatchEvent(new EnlightenmentEvent(type, amount));

        Assert.Equal(balance, Points.EnlightenmentPointCount);
        Assert.Equal(type == EnlightenmentEventType.Update ? [50] : [balance], Announced(recorder));
    }

    [Fact]
    public void ACertainBonusBubbleGoesOverABelieverCountryWithoutABubble()
    {
        _world.Enlightenment = new EnlightenmentConfig(believerCountModifier: 2f, spawnBubbleChance: 100, countOfFanaticForPoints: 1_000_000, pointsForFanatic: 1, startPointCount: 5);
        _world.Difficulty = new DifficultyLevel { Type = DifficultyType.Easy };
        _world.Load();
        // Tick 1 comes inside the start tap, while the start bubble still stands over the only believer country.
        _world.StartGame(_world.BBB);
        var bubbles = BubbleController.Instance;
        Assert.Empty(bubbles.ActiveBubbles);

        Points.RandomCountryPoint();
        var bonus = Assert.Single(bubbles.ActiveBubbles);
        Assert.Equal(BubbleType.BonusPoint, bonus.BubbleType);
        Assert.Same(_world.BBB, bonus.TargetCountry);

        Points.RandomCountryPoint();
        Assert.Single(bubbles.ActiveBubbles);
        Assert.Null(Points.GetRandomCountryWithoutBubble());
    }
}
