using Tavelin.Game.Abilities;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.Tests.Support;
using Tavelin.Game.World;
using static Tavelin.Game.Tests.Support.WorldScene;

namespace Tavelin.Game.Tests.Abilities;

[Collection(SerialCollection.Name)]
public sealed class AbilityControllerTests : IDisposable
{
    private readonly WorldScene _world = new();

    public void Dispose() => _world.Dispose();

    private static AbilityController Controller => AbilityController.Instance;

    private static AbilityObject Get(string id) => Controller.GetAbility(id)!;

    /// <summary>Pays and announces as the ability popup does.</summary>
    private static void Buy(string id)
    {
        var ability = Get(id);
        EventManager.Instance.DispatchEvent(new EnlightenmentEvent(EnlightenmentEventType.Remove, ability.Cost));
        Send(AbilityEventType.BuyAbility, ability);
    }

    private static void Return(string id)
    {
        EventManager.Instance.DispatchEvent(new EnlightenmentEvent(EnlightenmentEventType.Add, 2));
        Send(AbilityEventType.ReturnAbility, Get(id));
    }

    [Fact]
    public void ConditionsFollowPurchasesAndReturnsAndAnnounceAvailability()
    {
        _world.Abilities =
        [
            AbilityAsset("A", AbilityCategory.Spread, 1, reveals: ["AB"]),
            AbilityAsset("B", AbilityCategory.Spread, 1),
            AbilityAsset("AB", AbilityCategory.Spread, 1, AbilityConditionType.AllAbilitiesTaked, ["A", "B"]),
            AbilityAsset("AorB", AbilityCategory.Spread, 1, AbilityConditionType.OneOfAbilitiesTaked, ["A", "B"]),
            AbilityAsset("empty all", AbilityCategory.Spread, 1, AbilityConditionType.AllAbilitiesTaked, []),
            AbilityAsset("empty one", AbilityCategory.Spread, 1, AbilityConditionType.OneOfAbilitiesTaked, []),
            AbilityAsset("a", AbilityCategory.Spread, 1, AbilityConditionType.AllAbilitiesTaked, ["a lower"]),
        ];
        _world.Load();

        Assert.True(Get("empty all").AvailableToPurchase);
        Assert.False(Get("empty one").AvailableToPurchase);
        Assert.True(Get("A").Visible);
        Assert.True(Get("AB").Visible);
        Assert.False(Get("AorB").Visible);

        using var recorder = new BusRecorder().Listen<AbilityEvent>();
        Buy("A");
        Assert.False(Get("AB").AvailableToPurchase);
        Assert.True(Get("AorB").AvailableToPurchase);

        Buy("B");
        Assert.True(Get("AB").AvailableToPurchase);

        Return("A");
        Assert.False(Get("AB").AvailableToPurchase);
        Assert.False(Get("a").AvailableToPurchase);

        var announced = recorder.Of<AbilityEvent>().Where(e => e.EventSubtype == AbilityEventType.Available).Select(e => e.Target!.ToString()).ToList();
        Assert.Equal(3, announced.Count(id => id == "A"));
        Assert.Equal(1, announced.Count(id => id == "AB"));
    }

    [Fact]
    public void TheAbilityListsHandedOutCannotBeChanged()
    {
        _world.Abilities = [AbilityAsset("A", AbilityCategory.Spread, 1)];
        _world.Load();
        var stranger = WorldScene.Ability("stranger");

        Assert.Throws<NotSupportedException>(() => ((IList<AbilityObject>)Controller.TakedAbilities).Add(stranger));
        Assert.Throws<NotSupportedException>(() => ((IList<AbilityObject>)Controller.Abilities).Add(stranger));
        Assert.Empty(Controller.TakedAbilities);
        Assert.Single(Controller.Abilities);
    }

    [Fact]
    public void TheFirstAnnouncementDuringSetUpHasNoTargetAndIsHarmless()
    {
        _world.Abilities = [AbilityAsset("root", AbilityCategory.Features, 2)];
        _world.Load();

        Assert.True(Get("root").AvailableToPurchase);
        Assert.Empty(Controller.TakedAbilities);
    }

    [Fact]
    public void PricesRisePerTabWithEveryPurchaseAndNeverFall()
    {
        _world.Abilities =
        [
            AbilityAsset("s1", AbilityCategory.Spread, 5),
            AbilityAsset("s2", AbilityCategory.Spread, 5),
            AbilityAsset("k1", AbilityCategory.Skills, 5),
            AbilityAsset("f1", AbilityCategory.Features, 5),
        ];
        _world.Load();

        Assert.Equal(5, Get("s1").Cost);
        Buy("s1");
        Assert.Equal(6, Get("s2").Cost);
        Return("s1");
        Assert.Equal(6, Get("s2").Cost);
        Assert.Equal(5, Get("k1").Cost);

        Send(AbilityEventType.Superstition, Get("f1"));
        Assert.Equal(5, Get("f1").Cost);
        Assert.True(Get("f1").Purchased);
        Assert.Equal(["f1"], Controller.TakedAbilities.Select(a => a.ToString()));
    }

    [Fact]
    public void PaymentGoesThroughThePointsAndAReturnRefundsTwo()
    {
        _world.Enlightenment = new EnlightenmentConfig(believerCountModifier: 2f, spawnBubbleChance: 0, countOfFanaticForPoints: 1_000_000, pointsForFanatic: 1, startPointCount: 16);
        _world.Abilities = [AbilityAsset("s1", AbilityCategory.Spread, 8), AbilityAsset("s2", AbilityCategory.Spread, 8)];
        _world.Load();
        var points = EnlightenmentController.Instance;

        Assert.True(Get("s1").HasPointsToPurchase);
        Buy("s1");
        Assert.Equal(8, points.EnlightenmentPointCount);
        Assert.False(Get("s2").HasPointsToPurchase);
        Return("s1");
        Assert.Equal(10, points.EnlightenmentPointCount);
        Assert.True(Get("s2").HasPointsToPurchase);
    }

    [Fact]
    public void SuperstitionGrantsOnlyAvailableUnheldFeaturesAbilitiesFromItsStartTick()
    {
        _world.Superstition = new SuperstitionConfig { StartTick = 10, BaseChance = 100f, SuperstitionCount = 0 };
        _world.Abilities =
        [
            AbilityAsset("spread", AbilityCategory.Spread, 1),
            AbilityAsset("locked", AbilityCategory.Features, 1, AbilityConditionType.AllAbilitiesTaked, ["spread"]),
            AbilityAsset("free", AbilityCategory.Features, 1),
        ];
        _world.Load();
        using var recorder = new BusRecorder().Listen<AbilityEvent>();

        _world.TickTo(9);
        Assert.Empty(Controller.TakedAbilities);

        _world.TickTo(10);
        var granted = Assert.Single(recorder.Of<AbilityEvent>(), e => e.EventSubtype == AbilityEventType.Superstition);
        Assert.Equal("free", granted.Target!.ToString());
        Assert.Equal(1, Controller.SuperstitionCount);

        _world.TickTo(11);
        Assert.Single(recorder.Of<AbilityEvent>(), e => e.EventSubtype == AbilityEventType.Superstition);
        Assert.Equal(1, Controller.SuperstitionCount);
    }

    [Fact]
    public void LookUpsAreExactAndFindingNothingGivesNone()
    {
        _world.Abilities = [AbilityAsset("Key", AbilityCategory.Spread, 1)];
        _world.Load();

        Assert.Null(Controller.GetAbility("key"));
        Assert.Null(Controller.GetAbilities([]));
        Assert.Null(Controller.GetAbilities(["nope"]));
        Assert.Single(Controller.GetAbilities(["nope", "Key"])!);
    }

    [Fact]
    public void BuyingAndReturningMovesTheReligionAndAChangeAllPenaltiesReturnTakesItBack()
    {
        _world.Penalties = [new PenaltyValue(CountryFeatures.Poor, -0.1f)];
        _world.Abilities =
        [
            AbilityAsset("zeal", AbilityCategory.Features, 1, modifiers: new TypeModifier(CountryFeatures.Fanaticism, 0.2f)),
            AbilityAsset("grace", AbilityCategory.Features, 1, effect: GameplayEffectType.ChangeAllPenalties, value: 0.05f),
        ];
        _world.Load();
        var religion = ReligionController.Instance;
        var fanaticism = religion.GetModifierValue(CountryFeatures.Fanaticism);

        Buy("zeal");
        Buy("grace");
        Assert.Equal(fanaticism + 0.2f, religion.GetModifierValue(CountryFeatures.Fanaticism), 5);
        Assert.Equal(-0.05f, religion.GetModifierValue(CountryFeatures.Poor), 5);
        Assert.Equal(Math.Min(fanaticism + 0.2f, _world.Religion.FanaticismMaxValue), _world.BBB.FanaticModifier, 5);

        Return("grace");
        Assert.Equal(-0.1f, religion.GetModifierValue(CountryFeatures.Poor), 5);
    }

    [Fact]
    public void RollbackAbilitiesAddUpOnPurchaseOnly()
    {
        _world.Abilities = [AbilityAsset("undo", AbilityCategory.Skills, 1, effect: GameplayEffectType.Rollback, value: 2.7f)];
        _world.Load();

        Buy("undo");
        Return("undo");
        Send(AbilityEventType.Superstition, Get("undo"));

        Assert.Equal(2, Controller.RollbackCostModifier);
    }
}
