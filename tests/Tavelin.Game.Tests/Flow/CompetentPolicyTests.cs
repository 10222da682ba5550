using Tavelin.Game.Abilities;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.Flow;
using Tavelin.Game.Tests.Support;
using Tavelin.Game.World;
using static Tavelin.Game.Tests.Support.WorldScene;

namespace Tavelin.Game.Tests.Flow;

/// <summary>The competent policy weighs what a choice does; these worlds leave it one right answer.</summary>
[Collection(SerialCollection.Name)]
public sealed class CompetentPolicyTests : IDisposable
{
    private readonly WorldScene _world = new() { Book = true };

    public void Dispose() => _world.Dispose();

    private static void GivePoints(int points) => EventManager.Instance.DispatchEvent(new EnlightenmentEvent(EnlightenmentEventType.Add, points));

    private static List<string> Bought() => [.. AbilityController.Instance.TakedAbilities.Select(a => a.AbilityData.AbilityID)];

    private static void Open(AutoPolicy policy, params ActiveAbilityType[] types)
    {
        foreach (var power in ActiveAbilityController.Instance.ActiveAbilities.Where(p => types.Contains(p.ActiveAbilityType)))
        {
            policy.OnPowerOpened(power);
        }
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(-0.8f, false)]
    public void FanaticismIsBoughtOnlyWhenNoFillingCountryWouldLoseItsBelievers(float richPenalty, bool bought)
    {
        // AAA has its first believer; a penalty of −0.8 leaves its believers growing at 1.06, too slow for fanatics at 1.10.
        _world.Welfare = new() { ["AAA"] = WelfareType.Rich };
        _world.Penalties = [new PenaltyValue(CountryFeatures.Rich, richPenalty)];
        _world.Abilities = [AbilityAsset("zeal", AbilityCategory.Skills, 2, modifiers: new TypeModifier(CountryFeatures.Fanaticism, 0.05f))];
        _world.Load();
        _world.AAA.EnlightCountry(1);

        new CompetentPolicy().OnTick(1);

        Assert.Equal(bought, Bought().Contains("zeal"));
    }

    [Theory]
    [InlineData(CompetentPolicy.Name)]
    [InlineData(CheapestPolicy.Name)]
    [InlineData(RandomPolicy.Name)]
    public void NoPolicyBuysFromAForbiddenTabOrAForbiddenAbility(string name)
    {
        TypeModifier Popular() => new(CountryFeatures.Popularity, 0.05f);
        _world.Abilities =
        [
            AbilityAsset("spread", AbilityCategory.Spread, 1, modifiers: Popular()),
            AbilityAsset("tenet", AbilityCategory.Features, 1, modifiers: Popular()),
            AbilityAsset("skill", AbilityCategory.Skills, 1, modifiers: Popular()),
        ];
        _world.Load();
        _world.AAA.EnlightCountry(1);
        GivePoints(20);
        var policy = AutoPolicy.Create(name, AutoPlayLimits.Parse("spread,skill", ["spread", "tenet", "skill"]));

        for (var year = 1; year <= 30; year++)
        {
            policy.OnTick(year);
        }

        Assert.Equal(["tenet"], Bought());
    }

    [Fact]
    public void TheMessengerGoesToTheCountryWhoseTraitsWouldLetItsFanaticsEatItsBelievers()
    {
        _world.Welfare = new() { ["AAA"] = WelfareType.Rich, ["BBB"] = WelfareType.Prosperous };
        _world.Penalties = [new PenaltyValue(CountryFeatures.Rich, -0.8f), new PenaltyValue(CountryFeatures.Prosperous, -0.1f)];
        _world.Load();
        var policy = new CompetentPolicy();
        Open(policy, ActiveAbilityType.HolyMessenger);

        // Enough for one messenger (7), not for the second (14).
        GivePoints(10 - EnlightenmentController.Instance.EnlightenmentPointCount);
        _world.AAA.EnlightCountry(1);
        _world.BBB.EnlightCountry(1);

        policy.OnTick(1);

        Assert.Equal((0f, -0.1f), (_world.AAA.Penalty, _world.BBB.Penalty));
    }

    [Theory]
    [InlineData(25, 0f)]
    [InlineData(15, -0.8f)]
    public void TwoCountriesHeldBackAlikeGetTheirMessengersTogetherOrNotAtAll(int points, float penalty)
    {
        _world.Welfare = new() { ["AAA"] = WelfareType.Rich, ["BBB"] = WelfareType.Rich, ["CCC"] = WelfareType.Prosperous };
        _world.Penalties = [new PenaltyValue(CountryFeatures.Rich, -0.8f), new PenaltyValue(CountryFeatures.Prosperous, -0.1f)];
        _world.Load();
        var policy = new CompetentPolicy();
        Open(policy, ActiveAbilityType.HolyMessenger);

        // Two messengers cost 7 and then 14: 25 points pay for both, 15 only for the first, which alone lifts no wall.
        GivePoints(points - EnlightenmentController.Instance.EnlightenmentPointCount);
        _world.AAA.EnlightCountry(1);
        _world.BBB.EnlightCountry(1);
        _world.CCC.EnlightCountry(1);

        policy.OnTick(1);

        Assert.Equal((penalty, penalty, -0.1f), (_world.AAA.Penalty, _world.BBB.Penalty, _world.CCC.Penalty));
    }

    [Theory]
    [InlineData("", 6, false, -0.8f)]
    [InlineData("", 8, false, 0f)]
    [InlineData("HolyMessenger", 6, true, -0.3f)]
    public void AWallLeftToItsMessengerGetsNoTraitAbilityAndItsMessengerOnceTheFaithIsAtItsBorder(string forbidden, int points, bool lifted, float penalty)
    {
        // AAA is the deepest wall; the faith is in BBB, at its border. A messenger costs 7, the lift of its trait 5.
        _world.Welfare = new() { ["AAA"] = WelfareType.Rich };
        _world.Penalties = [new PenaltyValue(CountryFeatures.Rich, -0.8f)];
        _world.Abilities = [AbilityAsset("lift", AbilityCategory.Spread, 5, modifiers: new TypeModifier(CountryFeatures.Rich, 0.5f))];
        _world.Load();
        var policy = new CompetentPolicy(AutoPlayLimits.Parse(forbidden, ["lift"]));
        Open(policy, ActiveAbilityType.HolyMessenger);
        GivePoints(points - EnlightenmentController.Instance.EnlightenmentPointCount);
        _world.BBB.EnlightCountry(1);

        policy.OnTick(1);

        Assert.Equal((lifted, penalty), (Bought().Contains("lift"), _world.AAA.Penalty));
    }

    [Fact]
    public void AStrikeGoesToTheCountryTheFaithWouldReachLast()
    {
        _world.Load();
        var policy = new CompetentPolicy();
        Open(policy, ActiveAbilityType.Thunderbolt);

        // Enough for one strike (10), not for the second (20).
        GivePoints(15 - EnlightenmentController.Instance.EnlightenmentPointCount);
        _world.AAA.EnlightCountry(1);

        policy.OnTick(1);

        Assert.Equal((true, false), (_world.CCC.HasReligion, _world.BBB.HasReligion));
    }

    [Fact]
    public void AForbiddenPowerIsNeverUsed()
    {
        _world.Load();
        var policy = new CompetentPolicy(AutoPlayLimits.Parse("Thunderbolt", []));
        Open(policy, ActiveAbilityType.Thunderbolt);
        GivePoints(100);
        _world.AAA.EnlightCountry(1);
        var points = EnlightenmentController.Instance.EnlightenmentPointCount;

        for (var year = 1; year <= 30; year++)
        {
            policy.OnTick(year);
        }

        Assert.Equal((points, false), (EnlightenmentController.Instance.EnlightenmentPointCount, _world.CCC.HasReligion));
    }

    [Fact]
    public void WithoutAPolicyNothingIsBought()
    {
        _world.Abilities = [AbilityAsset("free", AbilityCategory.Spread, 0, modifiers: new TypeModifier(CountryFeatures.Popularity, 0.1f))];
        _world.Load();
        _world.AAA.EnlightCountry(1);

        AutoPolicy.Create(NoPolicy.Name).OnTick(1);

        Assert.Empty(Bought());
    }
}
