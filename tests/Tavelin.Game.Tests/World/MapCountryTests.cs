using Tavelin.Game.Abilities;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.Scenes;
using Tavelin.Game.Story;
using Tavelin.Game.Tests.Support;
using Tavelin.Game.World;

namespace Tavelin.Game.Tests.World;

/// <summary>One country's tick: believers multiply, fanatics grow from them, the religion spreads or is lost.</summary>
[Collection(SerialCollection.Name)]
public sealed class MapCountryTests : IDisposable
{
    private readonly WorldScene _world = new();

    public void Dispose() => _world.Dispose();

    private void Load(float popularity, float fanaticism, float fanaticismMax = 3f)
    {
        _world.Religion = new ReligionConfig(popularity, austerity: 0f, fanaticism: fanaticism, popularityMinValue: -1f, popularityMaxValue: 5f, fanaticismMaxValue: fanaticismMax);
        _world.Load();
    }

    /// <summary>Countries take their fanatic factor from the religion on ability events only.</summary>
    private static void RecomputeFactors() => WorldScene.Send(AbilityEventType.BuyAbility, WorldScene.Ability("recompute"));

    public static TheoryData<string, float, float, int, int, double, double, bool> TickCases => new()
    {
        // case, popularity, fanaticism, start believers, ticks, believers after, fanatics after, has religion
        { "factor 1: fanatics neither grow nor get seeded", 0.3f, 1f, 10, 1, 13, 0, true },
        { "factor below 1: no seed, no fanatics", 0.3f, 0.5f, 10, 2, 16.9, 0, true },
        { "factor 1.5: a first fanatic from nowhere, then half of it from the believers", 0.3f, 1.5f, 10, 1, 12.5, 1.5, true },
        { "second tick at 1.5: fanatics grow by half, fed by believers", 0.3f, 1.5f, 10, 2, 15.5, 2.25, true },
        { "believers capped at citizens minus fanatics", 3f, 1f, 900, 1, 1000, 0, true },
        { "all believers turned fanatic: religion lost", 0f, 3f, 1, 1, 0, 2, false },
        { "a country full of believers seeds its first fanatic without outgrowing its citizens", 0f, 1.5f, 1000, 1, 998.5, 1.5, true },
        { "just over the cap with fanatics present: cut to citizens minus fanatics", 0.001f, 1.5f, 1000, 2, 997.75, 2.25, true },
        { "no believers left after the fanatic step: religion lost and no first fanatic", 0.3f, 1.5f, 0, 1, 0, 0, false },
    };

    [Theory]
    [MemberData(nameof(TickCases))]
    public void OneTick(string @case, float popularity, float fanaticism, int believers, int ticks, double believersAfter, double fanaticsAfter, bool hasReligion)
    {
        Load(popularity, fanaticism);
        RecomputeFactors();
        var country = _world.BBB;
        country.EnlightCountry(believers);

        _world.Ticks(ticks);

        Assert.True(Math.Abs(believersAfter - country.BelieverCount) < 1e-4, $"{@case}: believers {country.BelieverCount}");
        Assert.True(Math.Abs(fanaticsAfter - country.EnlightmentCount) < 1e-4, $"{@case}: fanatics {country.EnlightmentCount}");
        Assert.Equal(hasReligion, country.HasReligion);
        Assert.True(country.BelieverCount <= country.CitizenCount - country.EnlightmentCount + 1e-9);
        Assert.True(country.EnlightmentCount <= country.CitizenCount);
    }

    [Theory]
    [InlineData(0.5f, -2f, 0f)]
    [InlineData(0.5f, -0.5f, 1f)]
    [InlineData(3f, 0.5f, 6f)]
    [InlineData(0.8f, 0.5f, 2.6f)]
    public void TheBelieverFactorIsClampedToThePopularityBoundsPlusOne(float popularity, float eachPenalty, float factor)
    {
        // Two traits carry the penalty, so the sum is twice it; popularity runs from -1 to 5.
        _world.Penalties = [new PenaltyValue(CountryFeatures.Neutral, eachPenalty), new PenaltyValue(CountryFeatures.Poor, eachPenalty)];
        Load(popularity, 1f, fanaticismMax: 3f);

        Assert.Equal(factor, _world.BBB.BelieverModifier, 5);
    }

    [Theory]
    [InlineData(5f, 3f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.25f, 1.25f)]
    public void TheFanaticFactorIsClampedFromZeroToTheFanaticismMaximum(float fanaticism, float factor)
    {
        _world.Religion = new ReligionConfig(0.3f, austerity: 0f, fanaticism: fanaticism, fanaticismMinValue: -1f, fanaticismMaxValue: 3f);
        _world.Load();
        RecomputeFactors();

        Assert.Equal(factor, _world.BBB.FanaticModifier);
    }

    [Fact]
    public void FanaticsShrunkBelowOneAreNotSeededAgain()
    {
        Load(0f, 1.5f);
        RecomputeFactors();
        var country = _world.BBB;
        country.EnlightCountry(100);
        _world.Tick();
        Assert.Equal(1.5, country.EnlightmentCount, 4);

        WorldScene.Send(AbilityEventType.BuyAbility, WorldScene.Ability("doubt", modifiers: new TypeModifier(CountryFeatures.Fanaticism, -1.2f)));
        _world.Tick();
        Assert.Equal(0.45, country.EnlightmentCount, 4);

        WorldScene.Send(AbilityEventType.BuyAbility, WorldScene.Ability("zeal", modifiers: new TypeModifier(CountryFeatures.Fanaticism, 1.2f)));
        _world.Tick();
        Assert.Equal(0.675, country.EnlightmentCount, 4);
        Assert.Equal(100.325, country.BelieverCount, 4);
    }

    [Fact]
    public void UntilTheFirstAbilityEventTheFanaticFactorIsZero()
    {
        Load(0.3f, 1.5f);
        _world.BBB.EnlightCountry(10);

        _world.Ticks(3);

        Assert.Equal(0f, _world.BBB.FanaticModifier);
        Assert.Equal(0, _world.BBB.EnlightmentCount);
    }

    [Fact]
    public void ACountryThatLostTheReligionKeepsItsFanaticsAndBelievedAndStopsGrowing()
    {
        Load(0f, 3f);
        RecomputeFactors();
        var country = _world.BBB;
        country.EnlightCountry(1);
        _world.Ticks(1);

        var fanatics = country.EnlightmentCount;
        _world.Ticks(3);

        Assert.False(country.HasReligion);
        Assert.True(country.Believed);
        Assert.Equal(fanatics, country.EnlightmentCount);
        Assert.False(country.HasBeliever);
    }

    [Fact]
    public void ACountryWithoutTheReligionIgnoresTicks()
    {
        Load(0.3f, 1.5f);
        RecomputeFactors();

        _world.Ticks(5);

        Assert.Equal(0, _world.BBB.BelieverCount);
        Assert.Equal(0f, _world.BBB.BelieverParticles.RateOverTime);
    }

    [Fact]
    public void ParticleRatesFollowTheSharesAndFanaticismAboveOnePointOne()
    {
        Load(0f, 3f);
        var country = _world.BBB;
        country.EnlightCountry(WorldScene.Population / 2);
        country.UpdateVisual();
        Assert.Equal(5.3f, country.BelieverParticles.RateOverTime, 3);
        Assert.Equal(0f, country.EnlightenedParticles.RateOverTime);

        RecomputeFactors();

        // The first tick draws before its first fanatic is seeded; the second shows it: 492 believers and
        // 9 fanatics in 1000, and fanaticism 3 gives the zealots (3 - 1.1) x 10 = 19 times the fanatics' rate.
        _world.Ticks(2);

        Assert.Equal((492, 9), (country.BelieverCount, country.EnlightmentCount));
        Assert.Equal(5.22f, country.BelieverParticles.RateOverTime, 4);
        Assert.Equal(0.09f, country.EnlightenedParticles.RateOverTime, 4);
        Assert.Equal(1.71f, country.FanaticParticles.RateOverTime, 3);
    }

    public static TheoryData<string, Action> FanaticismChanges => new()
    {
        {
            "a story event, which leaves the fanatic factor as it was",
            () => EventManager.Instance.DispatchEvent(new InGameEvent(InGameEventType.Start, new EventData
            {
                EventID = 1,
                GameplayEffect = new EventGameplayEffect
                {
                    GameplayEffectType = EventGameplayEffectType.Religion,
                    CountryFeature = CountryFeatures.Fanaticism,
                    ValueSelector = new ValueSelector(fixedValue: 0.5f),
                },
            }))
        },
        { "an ability bought", () => WorldScene.Send(AbilityEventType.BuyAbility, WorldScene.Ability("zeal", modifiers: new TypeModifier(CountryFeatures.Fanaticism, 0.5f))) },
        { "the table moved directly", () => ReligionController.Instance.AddModifiervalue(CountryFeatures.Fanaticism, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(FanaticismChanges))]
    public void TheZealotsFollowAChangeOfFanaticismOnTheNextTick(string @case, Action change)
    {
        Load(0f, 3f, fanaticismMax: 5f);
        var country = _world.BBB;
        country.EnlightCountry(WorldScene.Population / 2);
        RecomputeFactors();
        _world.Ticks(2);
        Assert.Equal(1.71f, country.FanaticParticles.RateOverTime, 3);

        change();
        _world.Tick();

        // Fanaticism 3.5 now: (3.5 - 1.1) x 10 = 24 times the fanatics' share, whatever the country's factor is.
        var expected = (float)(country.EnlightmentCount / country.CitizenCount * 10 * 24);
        Assert.True(Math.Abs(expected - country.FanaticParticles.RateOverTime) < 1e-3, $"{@case}: rate {country.FanaticParticles.RateOverTime}, expected {expected}");
    }

    [Fact]
    public void TraitPenaltiesScaleTheGrowthAndAHolyMessengerRemovesThem()
    {
        _world.Penalties = [new PenaltyValue(CountryFeatures.Neutral, -0.25f), new PenaltyValue(CountryFeatures.Poor, -0.25f)];
        Load(0.4f, 1f);
        var country = _world.BBB;

        Assert.Equal(-0.5f, country.Penalty, 5);
        Assert.Equal(1.2f, country.BelieverModifier, 5);

        country.AddHolyMessenger();
        Assert.Equal(0f, country.Penalty);
        Assert.Equal(1.4f, country.BelieverModifier, 5);
    }

    [Theory]
    [InlineData(-0.25f, -0.25f, 0f, 1.4f)]
    [InlineData(0.1f, 0.2f, 0.3f, 1.52f)]
    [InlineData(0.3f, -0.1f, 0.2f, 1.48f)]
    public void AHolyMessengerRemovesOnlyAPenaltyThatHinders(float neutral, float poor, float kept, float factor)
    {
        _world.Penalties = [new PenaltyValue(CountryFeatures.Neutral, neutral), new PenaltyValue(CountryFeatures.Poor, poor)];
        Load(0.4f, 1f);
        var country = _world.BBB;

        country.AddHolyMessenger();

        Assert.Equal(kept, country.Penalty, 5);
        Assert.Equal(factor, country.BelieverModifier, 5);
    }

    [Fact]
    public void EnlightCountryAddsAndAnnouncesEveryTime()
    {
        Load(0.3f, 1f);
        using var recorder = new BusRecorder().Listen<CountryEvent>();

        _world.BBB.EnlightCountry(1);
        _world.BBB.EnlightCountry(3);

        Assert.Equal(4, _world.BBB.BelieverCount);
        Assert.Equal(2, recorder.Of<CountryEvent>().Count(e => e.EventSubtype == CountryEventType.Believed && e.Target == _world.BBB));
        Assert.Equal([_world.BBB, _world.BBB], CountryController.Instance.GetBelievedCountries());
    }

    [Theory]
    [InlineData(500, -700, 300, 300, 0)]
    [InlineData(500, -5000, 0, 0, 0)]
    [InlineData(10, 250, 1250, 10, 0)]
    public void ACitizenChangeTakesTheReligiousWithTheDeadAndNeverGoesBelowZero(int believers, int change, long citizens, double believersAfter, double fanaticsAfter)
    {
        Load(0.3f, 1f);
        var country = _world.BBB;
        country.EnlightCountry(believers);

        country.ChangeCitizenCount(change);

        Assert.Equal((citizens, believersAfter, fanaticsAfter), (country.CitizenCount, country.BelieverCount, country.EnlightmentCount));
        Assert.True(country.NonBelievedCount >= 0);
    }

    [Fact]
    public void AFullyFanaticCountryHitByACutKeepsNoMoreFanaticsThanCitizens()
    {
        Load(0f, 3f);
        RecomputeFactors();
        var country = _world.BBB;
        country.EnlightCountry(WorldScene.Population);
        _world.Ticks(10);
        Assert.False(country.HasReligion);

        country.ChangeCitizenCount(-400);

        Assert.Equal(600, country.EnlightmentCount);
        Assert.Equal(1f, country.EnlightmentPercent);
    }

    [Fact]
    public void PressingACountryHighlightsItAndThePlainMapClearsEveryHighlight()
    {
        Load(0.3f, 1f);

        _world.AAA.OnPress(default);
        Assert.Same(MapBuilder.FlashMaterial, _world.AAA.CountryMeshRenderer.SharedMaterial);
        Assert.NotSame(MapBuilder.FlashMaterial, _world.BBB.CountryMeshRenderer.SharedMaterial);

        _world.BBB.OnPress(default);
        Assert.NotSame(MapBuilder.FlashMaterial, _world.AAA.CountryMeshRenderer.SharedMaterial);
        Assert.Same(MapBuilder.FlashMaterial, _world.BBB.CountryMeshRenderer.SharedMaterial);

        FreePlaceOf().OnPress(default);
        Assert.All(CountryController.Instance.MapCountries, c => Assert.NotSame(MapBuilder.FlashMaterial, c.CountryMeshRenderer.SharedMaterial));
    }

    private FreePlace FreePlaceOf() => _world.App.Scenes.FindActive<FreePlace>()!;
}
