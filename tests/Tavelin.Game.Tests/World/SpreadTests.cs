/*
 * Tests the step in which a country whose believers reach the threshold rolls for its neighbours
 * and puts a NewCountry bubble over those it offers the religion to. In the scene BBB borders AAA
 * and CCC, which border only BBB. A test sets the configuration, loads the world, gives a country
 * believers, ticks, and compares the bubbles' countries with the expected list. Rolls are scripted
 * through a country's CreateRandom, or seeded through RandomService.
 */
using Tavelin.Engine.Services;
using Tavelin.Game.Abilities;
using Tavelin.Game.Core.Events;
using Tavelin.Game.Tests.Support;
using Tavelin.Game.World;

namespace Tavelin.Game.Tests.World;

/// <summary>When a country with enough believers offers the religion to its neighbours, and to which.</summary>
[Collection(SerialCollection.Name)]
public sealed class SpreadTests : IDisposable
{
    private readonly WorldScene _world = new();

    public void Dispose()
    {
        _world.Dispose();
        // The seed is static and would otherwise carry over from the seeded test into whatever
        // runs next.
        RandomService.Seed(null);
    }

    /// <summary>No growth and no fanatics, so the believers a test gives stay as they are through the tick.</summary>
    private void Load(int threshold, int chance)
    {
        _world.Religion = new ReligionConfig(popularity: 0f, austerity: 0f, fanaticism: 1f);
        _world.Spread = new SpreadConfig(threshold, chance);
        _world.Load();
    }

    /// <summary>
    /// Keeps the order of the active bubbles, and the tests compare whole lists, so the order in
    /// which neighbours are offered matters too.
    /// </summary>
    private static List<string> Offered() =>
        [.. BubbleController.Instance.ActiveBubbles.Where(b => b.BubbleType == BubbleType.NewCountry).Select(b => b.TargetCountry!.Data.CountryID)];

    [Theory]
    [InlineData(400, 400, true)]
    [InlineData(399, 400, false)]
    [InlineData(1, 0, true)]
    public void ACountrySpreadsFromExactlyTheThreshold(int believers, int threshold, bool spreads)
    {
        // With a chance of 100 no roll can hold an offer back, so the threshold alone decides.
        Load(threshold, chance: 100);
        if (believers > 0)
        {
            _world.BBB.EnlightCountry(believers);
        }

        _world.Tick();

        Assert.Equal(spreads ? ["AAA", "CCC"] : [], Offered());
    }

    [Theory]
    [InlineData(397, 1, "AAA,CCC")]
    [InlineData(395, 2, "")]
    public void TheThresholdIsTestedAfterTheBelieversGrewAndFedTheFanatics(int believers, int ticks, string offered)
    {
        // Growth by 1.01 and fanatics doubling: 397 grow to 400.97 on the first tick and spread; 395 grow to
        // 398.95, then 401.93 on the second tick, of which the two new fanatics take the count below 400 again.
        _world.Religion = new ReligionConfig(popularity: 0.01f, austerity: 0f, fanaticism: 2f, fanaticismMaxValue: 3f);
        _world.Spread = new SpreadConfig(400, 100);
        _world.Load();
        // The ability has no modifiers, so the table keeps its values, but buying it makes the
        // controller announce the table again before the believers arrive.
        WorldScene.Send(AbilityEventType.BuyAbility, WorldScene.Ability("recompute"));
        _world.BBB.EnlightCountry(believers);

        _world.Ticks(ticks);

        // Without RemoveEmptyEntries an empty string would split into one empty name instead of no
        // names.
        Assert.Equal(offered.Split(',', StringSplitOptions.RemoveEmptyEntries), Offered());
    }

    [Theory]
    [InlineData(30, 30, 31, "AAA")]
    [InlineData(30, 31, 30, "CCC")]
    [InlineData(30, 0, 99, "AAA")]
    [InlineData(0, 0, 1, "AAA")]
    [InlineData(99, 99, 99, "AAA,CCC")]
    [InlineData(98, 99, 0, "CCC")]
    public void EachNeighbourIsOfferedWhenTheChanceIsAtLeastItsRoll(int chance, int rollForAAA, int rollForCCC, string offered)
    {
        // The threshold equals the believers given below, so only the rolls decide. A chance of 30
        // passes a roll of 30 but not 31, and a chance of 0 still passes a roll of 0.
        Load(threshold: 10, chance);
        var generators = new Rolls.Counter();
        // The rolls are used in neighbour order: the first goes to AAA, the second to CCC.
        _world.BBB.CreateRandom = Rolls.Each(generators, rollForAAA, rollForCCC);
        _world.BBB.EnlightCountry(10);

        _world.Tick();

        Assert.Equal(offered.Split(','), Offered());
        // Both neighbours are rolled from one generator, created once for the step.
        Assert.Equal(1, generators.Calls);
    }

    [Theory]
    [InlineData(0f, 20, false)]
    [InlineData(15f, 20, true)]
    [InlineData(14f, 20, false)]
    [InlineData(-5f, 1, false)]
    public void HeldAbilitiesExtraChanceIsAddedToTheBaseChanceForEveryRoll(float extra, int roll, bool offered)
    {
        // The base of 5 plus an extra 15 just meets the roll of 20, while 14 gives 19 and fails.
        // An extra of -5 leaves 0, which is below a roll of 1.
        Load(threshold: 10, chance: 5);
        _world.AAA.CreateRandom = Rolls.Each(new Rolls.Counter(), roll);
        WorldScene.Send(AbilityEventType.BuyAbility, WorldScene.Ability("impose", GameplayEffectType.AdditionalImposeChance, extra));
        // An effect of another type must not count: its 50 would lift the chance to 55 and pass
        // the roll of 20 even without an extra.
        WorldScene.Send(AbilityEventType.BuyAbility, WorldScene.Ability("nothing more", GameplayEffectType.Default, 50f));
        _world.AAA.EnlightCountry(10);

        _world.Tick();

        Assert.Equal(offered ? ["BBB"] : [], Offered());
    }

    [Fact]
    public void ABridgeMadeAfterASpreadIsOfferedAcrossOnTheNextTick()
    {
        Load(threshold: 10, chance: 100);
        _world.AAA.EnlightCountry(10);
        _world.Tick();
        Assert.Equal(["BBB"], Offered());

        // The bridge is added from both ends. The next tick must find the new neighbour, and must
        // not offer BBB a second time while its bubble is up.
        _world.AAA.AddPareCountry(_world.CCC);
        _world.CCC.AddPareCountry(_world.AAA);
        _world.Tick();

        Assert.Equal(["BBB", "CCC"], Offered());
    }

    [Theory]
    [InlineData("bubble", "AAA,CCC")]
    [InlineData("believers", "CCC")]
    public void ANeighbourUnderABubbleOrWithBelieversIsLeftOutBeforeAnyRoll(string blocked, string offered)
    {
        Load(threshold: 10, chance: 50);
        if (blocked == "bubble")
        {
            // This puts a NewCountry bubble over AAA, which is why AAA is in the expected list
            // although BBB never offers to it.
            _world.AAA.PreEnlightCountry();
        }
        else
        {
            _world.AAA.EnlightCountry(1);
        }

        // Were AAA still rolled for, it would take the 50 and leave CCC the 99.
        _world.BBB.CreateRandom = Rolls.Each(new Rolls.Counter(), 50, 99);
        _world.BBB.EnlightCountry(10);

        _world.Tick();

        Assert.Equal(offered.Split(','), Offered());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void TheCountriesOneSpreadGeneratorRollsWhatAFreshGeneratorPerStepWould(int seed)
    {
        // AAA and CCC both roll for BBB on every tick, one after the other, until one of them offers it.
        var shared = TicksUntilBBBIsOffered(seed, freshGenerators: false);
        var fresh = TicksUntilBBBIsOffered(seed, freshGenerators: true);

        // A country that keeps its generator must reach the offer on the same tick as one that
        // makes a new generator for each step.
        Assert.Equal(fresh, shared);
        // Rejects 0, the result for no offer within 60 ticks, since two runs that both gave up
        // would also be equal.
        Assert.InRange(shared, 1, 60);
    }

    private int TicksUntilBBBIsOffered(int seed, bool freshGenerators)
    {
        Load(threshold: 10, chance: 5);
        // Seeded after loading, so numbers drawn while the world loads cannot shift the rolls
        // compared here.
        RandomService.Seed(seed);
        foreach (var country in new[] { _world.AAA, _world.CCC })
        {
            if (freshGenerators)
            {
                country.CreateRandom = RandomService.CreateClockSeeded;
            }

            country.EnlightCountry(10);
        }

        for (var tick = 1; tick <= 60; tick++)
        {
            _world.Tick();
            if (Offered().Contains("BBB"))
            {
                return tick;
            }
        }

        return 0;
    }
}
