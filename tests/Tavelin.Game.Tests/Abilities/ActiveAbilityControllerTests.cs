/*
 * Checks the powers that `ActiveAbilityController` runs, from being opened by an ability to acting
 * on a country. Tests set the world's configuration first and then call `Load`, which builds the
 * world and starts recording power events. A power is used by selecting it and then dispatching a
 * country selection, as `Select` does, though Eclipse needs no country. Effects are read from the
 * countries, the points and the recorded events.
 */
using Tavelin.Game.Abilities;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.Tests.Support;
using Tavelin.Game.World;
using static Tavelin.Game.Tests.Support.WorldScene;

namespace Tavelin.Game.Tests.Abilities;

[Collection(SerialCollection.Name)]
public sealed class ActiveAbilityControllerTests : IDisposable
{
    private readonly WorldScene _world = new();
    /// <summary>
    /// Stays null until `Load` runs, which is why `Dispose` allows for null when a test fails
    /// before that.
    /// </summary>
    private BusRecorder _recorder = null!;

    /// <summary>
    /// Runs before each test, so a test can still replace a setting as long as it does so before
    /// `Load`. The chance of bubbles is 0 and a point needs a million fanatics, which keeps the
    /// exact sums of points below free of other income.
    /// </summary>
    public ActiveAbilityControllerTests()
    {
        _world.Enlightenment = new EnlightenmentConfig(believerCountModifier: 2f, spawnBubbleChance: 0, countOfFanaticForPoints: 1_000_000, pointsForFanatic: 1, startPointCount: 100);
        // Both abilities open the same power, so the first test can only tell them apart by how
        // they were gained.
        _world.Abilities =
        [
            AbilityAsset("open bolt", AbilityCategory.Spread, 0, effect: GameplayEffectType.OpenAbility, power: ActiveAbilityType.Thunderbolt),
            AbilityAsset("superstitious bolt", AbilityCategory.Features, 0, effect: GameplayEffectType.OpenAbility, power: ActiveAbilityType.Thunderbolt),
        ];
    }

    public void Dispose()
    {
        _recorder?.Dispose();
        _world.Dispose();
    }

    private static ActiveAbilityController Powers => ActiveAbilityController.Instance;

    private static int Points => EnlightenmentController.Instance.EnlightenmentPointCount;

    private void Load()
    {
        _world.Load();
        // Created after the world has loaded, so the list holds only what the test itself causes.
        _recorder = new BusRecorder().Listen<ActiveAbilityEvent>();
    }

    /// <summary>
    /// Stands for a pick on the map; a null country means that the selection was cleared.
    /// </summary>
    private static void Select(MapCountry country) => EventManager.Instance.DispatchEvent(new CountryEvent(CountryEventType.Selected, country));

    [Fact]
    public void BuyingAnOpenAbilityOpensItsPowerButASuperstitionOrAReturnDoesNot()
    {
        Load();
        var controller = AbilityController.Instance;

        Send(AbilityEventType.Superstition, controller.GetAbility("superstitious bolt"));
        Assert.Empty(_recorder.Events);

        Send(AbilityEventType.BuyAbility, controller.GetAbility("open bolt"));
        Send(AbilityEventType.ReturnAbility, controller.GetAbility("open bolt"));
        Send(AbilityEventType.BuyAbility, controller.GetAbility("open bolt"));

        var opened = _recorder.Of<ActiveAbilityEvent>().ToList();
        // Buying opens the power both times and the return between them adds no event, so three
        // dispatches give two.
        Assert.Equal(2, opened.Count);
        Assert.All(opened, e => Assert.Equal((ActiveAbilityEventType.Open, ActiveAbilityType.Thunderbolt), (e.EventSubtype, e.Target!.ActiveAbilityType)));
    }

    [Fact]
    public void EachUseCostsBaseTimesTheUseCountAndIsPaidEvenBelowTheBalance()
    {
        // A balance of 25 covers the first use at 10 but not the second at 20.
        _world.Enlightenment = new EnlightenmentConfig(believerCountModifier: 2f, spawnBubbleChance: 0, countOfFanaticForPoints: 1_000_000, pointsForFanatic: 1, startPointCount: 25);
        Load();
        var bolt = Powers.ActiveAbilities.OfType<Thunderbolt>().Single();

        Assert.Equal(10, bolt.Cost);
        Powers.SelectAbility(ActiveAbilityType.Thunderbolt);
        Select(_world.AAA);
        Assert.Equal(15, Points);
        Assert.Equal(20, bolt.Cost);

        // A use ends the selection, so the power has to be selected again for each strike.
        Powers.SelectAbility(ActiveAbilityType.Thunderbolt);
        Select(_world.BBB);
        // 15 - 20 = -5: the price is taken in full and the use goes ahead without enough points.
        Assert.Equal(-5, Points);
        Assert.Equal(30, bolt.Cost);
        Assert.Equal(
            [ActiveAbilityEventType.Use, ActiveAbilityEventType.EndUse, ActiveAbilityEventType.Use, ActiveAbilityEventType.EndUse],
            _recorder.Of<ActiveAbilityEvent>().Select(e => e.EventSubtype));
        Assert.Null(Powers.CurrentAbility);
    }

    /// <summary>
    /// The figures vary from strike to strike, so ranges are checked over fifteen strikes. Their
    /// prices run from 10 to 150 and add up to 1200 against 100 starting points, which works
    /// because a use may overdraw the balance.
    /// </summary>
    [Fact]
    public void ThunderboltKillsTwoToAHundredAndPlantsOneToNineteenBelievers()
    {
        Load();
        // Five strikes on each country: never enough to reach the believers already there.
        foreach (var country in new[] { _world.AAA, _world.BBB, _world.CCC })
        {
            for (var strike = 0; strike < 5; strike++)
            {
                // Taken anew before each strike, so the ranges apply to one strike and not to the
                // running total.
                var citizens = country.CitizenCount;
                var believers = country.BelieverCount;
                Powers.SelectAbility(ActiveAbilityType.Thunderbolt);
                Select(country);

                Assert.InRange(citizens - country.CitizenCount, 2, 100);
                Assert.InRange(country.BelieverCount - believers, 1, 19);
                Assert.True(country.HasReligion);
            }
        }
    }

    [Fact]
    public void BifrostLinksTheFirstCountryPickedWithTheLastEvenAcrossAnotherPower()
    {
        Load();

        Powers.SelectAbility(ActiveAbilityType.Bifrost);
        Select(_world.AAA);
        // Clearing the selection between the two picks must neither count as the second country
        // nor forget the first.
        EventManager.Instance.DispatchEvent(new CountryEvent(CountryEventType.Selected, null));
        Assert.Same(_world.AAA, Powers.FirstCountry);

        Powers.SelectAbility(ActiveAbilityType.Thunderbolt);
        // Thunderbolt uses up this pick, so BBB does not become the far end of the link.
        Select(_world.BBB);
        Powers.SelectAbility(ActiveAbilityType.Bifrost);
        Select(_world.CCC);

        // The link is entered on both countries, and the remembered first country is then dropped
        // so that the next Bifrost starts fresh.
        Assert.Contains("CCC", _world.AAA.PareCountries);
        Assert.Contains("AAA", _world.CCC.PareCountries);
        Assert.Null(Powers.FirstCountry);
    }

    [Fact]
    public void BifrostOnOneCountryTwiceLinksItToItself()
    {
        Load();

        Powers.SelectAbility(ActiveAbilityType.Bifrost);
        Select(_world.AAA);
        Select(_world.AAA);

        // Each end of the link adds the other's id, so a country linked with itself gets its own
        // id twice.
        Assert.Equal(2, _world.AAA.PareCountries.Count(id => id == "AAA"));
    }

    [Fact]
    public void HolyMessengerZeroesTheTargetsPenalty()
    {
        // Applies to AAA and BBB alike, which lets the untouched AAA show that only the target's
        // penalty is cleared.
        _world.Penalties = [new PenaltyValue(CountryFeatures.Poor, -0.3f)];
        Load();
        Assert.Equal(-0.3f, _world.BBB.Penalty, 5);

        Powers.SelectAbility(ActiveAbilityType.HolyMessenger);
        Select(_world.BBB);

        Assert.Equal(0f, _world.BBB.Penalty);
        Assert.Equal(-0.3f, _world.AAA.Penalty, 5);
    }

    [Fact]
    public void EclipseActsAtOnceWithItsChangeValue()
    {
        Load();
        var atheism = AteismController.Instance;
        atheism.ChangeAteismProgress(14f);

        Powers.SelectAbility(ActiveAbilityType.Eclipse);

        // 14 - 10 = 4, reached by selecting the power alone, with no country picked.
        Assert.Equal(4f, atheism.AteismProgress);
        // The first use costs 4 of the 100 starting points.
        Assert.Equal(96, Points);
        Assert.Null(Powers.CurrentAbility);
    }
}
