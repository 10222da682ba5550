using Tavelin.Game.Core.Events;
using Tavelin.Game.Story;
using Tavelin.Game.Tests.Support;
using Tavelin.Game.World;

namespace Tavelin.Game.Tests.World;

[Collection(SerialCollection.Name)]
public sealed class CountryControllerTests : IDisposable
{
    private readonly WorldScene _world = new();

    public CountryControllerTests()
    {
        _world.Religion = new ReligionConfig(0.5f, austerity: 0f, fanaticism: 3f, popularityMinValue: -1f, popularityMaxValue: 5f, fanaticismMaxValue: 3f);
    }

    public void Dispose() => _world.Dispose();

    private static CountryController Registry => CountryController.Instance;

    [Fact]
    public void LookUpsByKeyAreExactAndListsKeepRegistryOrderOnce()
    {
        _world.Load();

        Assert.Same(_world.BBB, Registry.GetCountryByID("BBB"));
        Assert.Null(Registry.GetCountryByID("bbb"));
        Assert.Equal([_world.AAA, _world.CCC], Registry.GetCountriesByID(["CCC", "ZZZ", "AAA", "CCC"]));
        var kept = new List<MapCountry> { _world.BBB };
        Registry.GetCountriesByID(["CCC", "AAA", "AAA"], kept);
        Assert.Equal([_world.AAA, _world.CCC], kept);
    }

    [Fact]
    public void TotalsSumEveryCountry()
    {
        _world.Load();
        _world.AAA.EnlightCountry(100);
        _world.CCC.EnlightCountry(50);
        _world.CCC.ChangeCitizenCount(-200);

        Assert.Equal(2800, Registry.GetTotalCitizenCount());
        Assert.Equal(150, Registry.GetTotalBelieverCount());
        Assert.Equal(2650, Registry.GetTotalNonBelievedCount());
        Assert.Equal(0, Registry.GetTotalEnlightmentCount());
        Assert.Equal(0f, Registry.GetEnlightmentPercent());
    }

    [Theory]
    [InlineData("believed")]
    [InlineData("citizens")]
    [InlineData("believer step")]
    [InlineData("tick")]
    public void TotalsAskedForBeforeAChangeFollowIt(string change)
    {
        _world.Load();
        _world.AAA.EnlightCountry(100);
        var before = Totals();
        Assert.Equal(SumOverCountries(), before);

        switch (change)
        {
            case "believed":
                _world.CCC.EnlightCountry(7);
                break;
            case "citizens":
                _world.BBB.ChangeCitizenCount(-300);
                break;
            case "believer step":
                _world.AAA.CalculateBeliever();
                break;
            case "tick":
                _world.Tick();
                break;
        }

        Assert.NotEqual(before, SumOverCountries());
        Assert.Equal(SumOverCountries(), Totals());
    }

    private static (long Citizens, double Believers, double NonBelieved, double Fanatics) Totals() =>
        (Registry.GetTotalCitizenCount(), Registry.GetTotalBelieverCount(), Registry.GetTotalNonBelievedCount(), Registry.GetTotalEnlightmentCount());

    private static (long Citizens, double Believers, double NonBelieved, double Fanatics) SumOverCountries()
    {
        (long Citizens, double Believers, double NonBelieved, double Fanatics) sum = default;
        foreach (var country in Registry.MapCountries)
        {
            sum = (sum.Citizens + country.CitizenCount, sum.Believers + country.BelieverCount, sum.NonBelieved + country.NonBelievedCount, sum.Fanatics + country.EnlightmentCount);
        }

        return sum;
    }

    [Fact]
    public void TheWorldIsEnlightenedOnlyWhenEveryCountryIsAboveNinetyNinePercentFanatics()
    {
        _world.Load();
        _world.AAA.ChangeCitizenCount(-10);
        _world.MakeEveryoneFanatic();
        _world.Ticks(10);
        Assert.Equal(990, _world.AAA.EnlightmentCount);
        Assert.True(Registry.AllCountriesEnlighted());

        // 990 fanatics of 1000 citizens is exactly 99 %: not enough.
        _world.AAA.ChangeCitizenCount(10);
        Assert.Equal(0.99f, _world.AAA.EnlightmentPercent);
        Assert.False(Registry.AllCountriesEnlighted());

        _world.AAA.ChangeCitizenCount(-1);
        Assert.True(Registry.AllCountriesEnlighted());
    }

    [Fact]
    public void RandomPicksStayInsideTheirFilters()
    {
        _world.Load();
        Assert.Null(Registry.GetRandomBeliverCountry());
        Assert.Null(Registry.GetRandomBeliverCountryWihoutBubble());

        _world.AAA.EnlightCountry(1);
        _world.BBB.EnlightCountry(1);
        _world.BBB.PreEnlightCountry();

        for (var i = 0; i < 20; i++)
        {
            Assert.Contains(Registry.GetRandomBeliverCountry(), new[] { _world.AAA, _world.BBB });
            Assert.Same(_world.AAA, Registry.GetRandomBeliverCountryWihoutBubble());
            Assert.Contains(Registry.GetRandomCountryByType(CountryFeatures.Pantheon), Registry.MapCountries);
        }

        _world.AAA.PreEnlightCountry();
        Assert.Null(Registry.GetRandomBeliverCountryWihoutBubble());
        Assert.Contains(Registry.GetRandomCountry(), Registry.MapCountries);
    }

    [Theory]
    [InlineData(CountryFeatures.Rich, "AAA,CCC")]
    [InlineData(CountryFeatures.Poor, "BBB")]
    [InlineData(CountryFeatures.Random, "AAA,BBB,CCC")]
    public void AStoryEventsTargetIsDrawnFromTheCountriesOfItsTypeAndFromAllOfThem(CountryFeatures feature, string expected)
    {
        _world.Welfare = new() { ["AAA"] = WelfareType.Rich, ["CCC"] = WelfareType.Rich };
        _world.Load();
        var eventData = new EventData { EventID = 9, GameplayEffect = new EventGameplayEffect { GameplayEffectType = EventGameplayEffectType.Country, CountryFeature = feature } };

        var targets = new HashSet<string>();
        for (var i = 0; i < 60; i++)
        {
            Registry.SetupEvent(eventData);
            targets.Add(Registry.GetEventTarget(eventData)!.Data.CountryID);
        }

        Assert.Equal(expected.Split(','), targets.Order());
    }

    [Fact]
    public void SpreadingOffersTheReligionToFreeNeighboursOnly()
    {
        _world.Spread = new SpreadConfig(threshold: 5, baseChance: 100);
        _world.Load();
        using var recorder = new BusRecorder().Listen<CountryEvent>();
        _world.CCC.EnlightCountry(1);
        _world.BBB.EnlightCountry(10);

        _world.Tick();

        var offers = () => BubbleController.Instance.ActiveBubbles.Where(b => b.BubbleType == BubbleType.NewCountry).ToList();
        Assert.Same(_world.AAA, Assert.Single(offers()).TargetCountry);

        _world.Tick();
        Assert.Single(offers());
    }

    [Fact]
    public void BelowTheThresholdNothingSpreads()
    {
        _world.Spread = new SpreadConfig(threshold: 1000, baseChance: 100);
        _world.Load();
        _world.BBB.EnlightCountry(10);

        _world.Ticks(3);

        Assert.DoesNotContain(BubbleController.Instance.ActiveBubbles, b => b.BubbleType == BubbleType.NewCountry);
    }
}
