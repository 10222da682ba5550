using Tavelin.Game.Abilities;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.Flow;
using Tavelin.Game.Tests.Support;
using Tavelin.Game.World;
using static Tavelin.Game.Tests.Support.WorldScene;

namespace Tavelin.Game.Tests.Flow;

/// <summary>The choices of the simple policy, kept to compare the others with.</summary>
[Collection(SerialCollection.Name)]
public sealed class CheapestPolicyTests : IDisposable
{
    private readonly WorldScene _world = new() { Book = true };
    private readonly CheapestPolicy _policy = new();

    public void Dispose() => _world.Dispose();

    private static int Points => EnlightenmentController.Instance.EnlightenmentPointCount;

    private static AbilityObject Get(string id) => AbilityController.Instance.Abilities.Single(a => a.AbilityData.AbilityID == id);

    private static void GivePoints(int points) => EventManager.Instance.DispatchEvent(new EnlightenmentEvent(EnlightenmentEventType.Add, points));

    private static List<string> Bought() => [.. AbilityController.Instance.TakedAbilities.Select(a => a.AbilityData.AbilityID)];

    private void OpenPowers(params ActiveAbilityType[] types)
    {
        foreach (var power in ActiveAbilityController.Instance.ActiveAbilities.Where(p => types.Contains(p.ActiveAbilityType)))
        {
            _policy.OnPowerOpened(power);
        }
    }

    private static void FillWithBelievers(MapCountry country, int nonBelievers = 0) => country.EnlightCountry(Population - nonBelievers);

    [Fact]
    public void TheCheapestAbilityThePointsCoverIsBoughtOneATick()
    {
        _world.Abilities = [AbilityAsset("three", AbilityCategory.Spread, 3), AbilityAsset("one", AbilityCategory.Features, 1), AbilityAsset("two", AbilityCategory.Skills, 2)];
        _world.Load();
        _world.AAA.EnlightCountry(1);
        Assert.Equal(5, Points);

        _policy.OnTick(1);
        Assert.Equal(["one"], Bought());
        _policy.OnTick(2);
        Assert.Equal(["one", "two"], Bought());

        // Two points are one short of the last: nothing is bought until the points cover it exactly.
        _policy.OnTick(3);
        Assert.Equal(["one", "two"], Bought());
        GivePoints(1);
        _policy.OnTick(4);
        Assert.Equal(["one", "two", "three"], Bought());
        Assert.Equal((0, 3), (Points, _policy.AbilitiesBought));
    }

    [Fact]
    public void AnAbilityNotYetAvailableIsPassedOverUntilItOpens()
    {
        _world.Abilities = [AbilityAsset("locked", AbilityCategory.Spread, 0, AbilityConditionType.AllAbilitiesTaked, ["dear"]), AbilityAsset("dear", AbilityCategory.Features, 4)];
        _world.Load();
        _world.AAA.EnlightCountry(1);

        _policy.OnTick(1);
        _policy.OnTick(2);

        Assert.Equal(["dear", "locked"], Bought());
        Assert.True(Get("dear").Purchased);
    }

    [Theory]
    [InlineData(11, "plain")]
    [InlineData(10, "fanatic")]
    public void FanaticismIsHeldBackWhileAnyCountryHasMoreThanOnePercentToReach(int nonBelieversInBBB, string first)
    {
        _world.Abilities = [AbilityAsset("fanatic", AbilityCategory.Spread, 1, modifiers: new TypeModifier(CountryFeatures.Fanaticism, 0.1f)), AbilityAsset("plain", AbilityCategory.Features, 2)];
        _world.Load();
        FillWithBelievers(_world.AAA);
        FillWithBelievers(_world.BBB, nonBelieversInBBB);
        FillWithBelievers(_world.CCC);

        _policy.OnTick(1);

        Assert.Equal([first], Bought());
    }

    [Theory]
    [InlineData(401f, true)]
    [InlineData(400f, false)]
    public void EclipseComesFirstOnceAtheismIsPastFortyPercent(float progress, bool eclipse)
    {
        _world.Load();
        OpenPowers(ActiveAbilityType.Eclipse, ActiveAbilityType.Thunderbolt);
        GivePoints(100);
        _world.AAA.EnlightCountry(1);
        AteismController.Instance.ChangeAteismProgress(progress);

        _policy.OnTick(10);

        Assert.Equal(eclipse ? progress - 10f : progress, AteismController.Instance.AteismProgress);
        Assert.Equal(!eclipse, _world.CCC.HasReligion || _world.BBB.HasReligion);
    }

    [Fact]
    public void TheHolyMessengerGoesToTheBelievingCountryWithTheWorstPenaltyOnceEachAndNeverToOneWithout()
    {
        _world.Welfare = new() { ["AAA"] = WelfareType.Rich, ["BBB"] = WelfareType.Poor, ["CCC"] = WelfareType.Prosperous };
        _world.Penalties = [new PenaltyValue(CountryFeatures.Rich, -0.1f), new PenaltyValue(CountryFeatures.Poor, -0.3f)];
        _world.Load();
        OpenPowers(ActiveAbilityType.HolyMessenger);
        GivePoints(100);
        _world.AAA.EnlightCountry(1);
        _world.BBB.EnlightCountry(1);
        _world.CCC.EnlightCountry(1);

        _policy.OnTick(10);
        Assert.Equal((0f, -0.1f, 0f), (_world.BBB.Penalty, _world.AAA.Penalty, _world.CCC.Penalty));
        _policy.OnTick(20);
        Assert.Equal(0f, _world.AAA.Penalty);

        // CCC's traits cost it nothing, so a third use would be wasted on it.
        var points = Points;
        _policy.OnTick(30);
        Assert.Equal(points, Points);
    }

    [Fact]
    public void ThunderboltStrikesTheUnreachedCountryWithTheMostToReach()
    {
        _world.Load();
        OpenPowers(ActiveAbilityType.Thunderbolt);
        GivePoints(100);
        _world.AAA.EnlightCountry(1);
        _world.BBB.ChangeCitizenCount(-200);

        _policy.OnTick(10);

        Assert.Equal((true, false), (_world.CCC.HasReligion, _world.BBB.HasReligion));
    }

    [Fact]
    public void NoPowerIsSpentWhenNoCountryIsLeftToReach()
    {
        _world.Load();
        OpenPowers(ActiveAbilityType.Thunderbolt, ActiveAbilityType.Bifrost);
        GivePoints(100);
        _world.AAA.EnlightCountry(1);
        _world.BBB.ChangeCitizenCount(-Population);
        _world.CCC.ChangeCitizenCount(-Population);
        var points = Points;

        _policy.OnTick(10);

        Assert.Equal(points, Points);
    }

    [Fact]
    public void BifrostJoinsABelievingCountryToAnUnreachedOne()
    {
        _world.Load();
        OpenPowers(ActiveAbilityType.Bifrost);
        GivePoints(100);
        _world.CCC.EnlightCountry(1);

        // BBB, left without citizens, neither believes nor is there to reach.
        _world.BBB.ChangeCitizenCount(-Population);

        _policy.OnTick(10);

        Assert.Equal(["BBB", "AAA"], _world.CCC.PareCountries);
        Assert.Equal(["BBB", "CCC"], _world.AAA.PareCountries);
    }

    [Theory]
    [InlineData(9, 1, false)]
    [InlineData(5, 1, false)]
    [InlineData(10, 1, true)]
    [InlineData(20, 1, true)]
    [InlineData(9, 0, true)]
    public void PowersAreUsedEveryTenthTickOrWhenNoBelieverIsLeft(int year, int believers, bool used)
    {
        _world.Load();
        OpenPowers(ActiveAbilityType.Thunderbolt);
        GivePoints(100);
        if (believers > 0)
        {
            _world.AAA.EnlightCountry(believers);
        }

        var points = Points;
        _policy.OnTick(year);

        Assert.Equal(used, Points < points);
    }

    [Theory]
    [InlineData(14, false)]
    [InlineData(15, true)]
    public void APowerIsUsedOnlyWithAFewPointsToSpare(int points, bool used)
    {
        _world.Load();
        OpenPowers(ActiveAbilityType.Thunderbolt);
        GivePoints(points - Points);
        _world.AAA.EnlightCountry(1);

        _policy.OnTick(10);

        Assert.Equal(used, _world.CCC.HasReligion || _world.BBB.HasReligion);
    }
}
