/*
 * Checks how AteismController detects the religion from tick 100 on, builds progress towards a
 * pool and spawns atheism bubbles. Each test calls Load first, which puts its numbers into the
 * world's configs and then loads the scene that holds the controller. It then ticks the world or
 * calls the controller directly, and reads its state or the events on the bus. Where a roll
 * matters, CreateRandom or SharedRandom is replaced to fix the outcome.
 */
using Tavelin.Game.Abilities;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.Flow;
using Tavelin.Game.Tests.Support;
using Tavelin.Game.World;

namespace Tavelin.Game.Tests.World;

[Collection(SerialCollection.Name)]
public sealed class AteismControllerTests : IDisposable
{
    private readonly WorldScene _world = new();

    public void Dispose() => _world.Dispose();

    private static AteismController Ateism => AteismController.Instance;

    /// <summary>
    /// The configs are assigned before _world.Load so that the scene starts with them. The defaults
    /// give a pool of 1000 and no bonuses, so a test names just the values its result depends on.
    /// </summary>
    private void Load(float austerity = 0.2f, float bonusDetection = 0f, int bonusTemp = 0, float fanaticism = 1.05f, int stabilizer = 1000, int modifier = 0, int bubbleChance = 0)
    {
        _world.Religion = new ReligionConfig(popularity: 0.3f, austerity: austerity, fanaticism: fanaticism, fanaticismMaxValue: 1_000_000f);
        _world.Difficulty = new DifficultyLevel { Type = DifficultyType.Easy, BonusDetectionChance = bonusDetection, BonusAteismTemp = bonusTemp, BonusBubbleChance = -1f };
        _world.Ateism = new AteismConfig(stabilizer, modifier, bubbleChance);
        _world.Load();
    }

    /// <summary>
    /// 500 of 3000 citizens count as 16 %, so the chance is 0.2 × 16 + 100 = 103.2 and the tick
    /// alone decides. The tick that detects adds no progress yet.
    /// </summary>
    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)]
    public void NothingHappensBeforeTickOneHundred(int year, bool detected)
    {
        Load(bonusDetection: 100f);
        _world.AAA.EnlightCountry(500);
        using var recorder = new BusRecorder().Listen<AteismEvent>();

        _world.TickTo(year);

        Assert.Equal(detected, Ateism.ReligionDetected);
        Assert.Equal(detected ? [AteismEventType.Start] : [], recorder.Of<AteismEvent>().Select(e => e.EventSubtype));
        Assert.Equal(0f, Ateism.AteismProgress);
    }

    /// <summary>
    /// Zero austerity leaves the bonus as the whole chance. The comparison is inclusive: a roll of
    /// 5 passes a chance of 5, and a roll of 0 passes even a chance of 0.
    /// </summary>
    [Theory]
    [InlineData(5f, 4, true)]
    [InlineData(5f, 5, true)]
    [InlineData(5f, 6, false)]
    [InlineData(0f, 0, true)]
    [InlineData(98f, 99, false)]
    public void DetectionSucceedsOnARollUpToTheChanceWithANewGeneratorForEachRoll(float chance, int roll, bool detected)
    {
        Load(austerity: 0f, bonusDetection: chance);
        var generators = new Rolls.Counter();
        Ateism.CreateRandom = Rolls.Each(generators, roll);
        using var recorder = new BusRecorder().Listen<AteismEvent>();

        _world.TickTo(100);

        Assert.Equal(detected, Ateism.ReligionDetected);
        Assert.Equal(detected ? [AteismEventType.Start] : [], recorder.Of<AteismEvent>().Select(e => e.EventSubtype));
        // The counter was installed before the first tick, so a single call also shows that ticks
        // 1 to 99 rolled nothing.
        Assert.Equal(1, generators.Calls);

        // Once detected there is no more detection roll; until then every tick rolls on a fresh generator.
        _world.Tick();
        Assert.Equal(detected ? 1 : 2, generators.Calls);
    }

    /// <summary>
    /// For 330 believers the share is 11 %, giving 0.5 × 11 + 1 = 6.5. For 1500 it is 50 %, giving
    /// 0.1 × 50 - 3 = 2, so a bonus may be negative.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f, 2f, 2f)]
    [InlineData(329, 0.5f, 1f, 6f)]
    [InlineData(330, 0.5f, 1f, 6.5f)]
    [InlineData(1500, 0.1f, -3f, 2f)]
    public void TheDetectionChanceIsAusterityTimesTheWholeBelieverPercentPlusTheBonus(int believers, float austerity, float bonus, float chance)
    {
        Load(austerity: austerity, bonusDetection: bonus);
        if (believers > 0)
        {
            _world.AAA.EnlightCountry(believers);
        }

        // 3000 citizens: 329 believers are 10.97 %, which counts as 10.
        Assert.Equal(chance, Ateism.DetectionChance(), 5);
    }

    /// <summary>
    /// Without fanatics the pace is 100 × 0.25 from austerity, plus 2 from the difficulty and 3
    /// from the ability, which makes 30. When everyone is a fanatic the austerity part drops out
    /// and 5 remains.
    /// </summary>
    [Theory]
    [InlineData(false, 30f)]
    [InlineData(true, 5f)]
    public void ThePaceFallsWithTheFanaticShare(bool allFanatic, float pace)
    {
        Load(austerity: 0.25f, bonusTemp: 2, fanaticism: 1000f);
        WorldScene.Send(AbilityEventType.BuyAbility, WorldScene.Ability("temp", GameplayEffectType.AteismTemp, 3f));
        if (allFanatic)
        {
            _world.MakeEveryoneFanatic();
            Assert.Equal(CountryController.Instance.GetTotalCitizenCount(), CountryController.Instance.GetTotalEnlightmentCount());
        }

        Ateism.CountTemp();

        Assert.Equal(pace, Ateism.AteismTemp);
    }

    [Fact]
    public void AnAteismPoolAbilityBoughtAndReturnedRaisesThePoolTwice()
    {
        Load(austerity: 0.2f, stabilizer: 1000, modifier: 500);
        // The pool is the stabilizer plus the modifier times austerity: 1000 + 500 × 0.2 = 1100.
        // The ability's 50.9 then counts as 50.
        Assert.Equal(1000 + 100, Ateism.AteismPool);
        var ability = WorldScene.Ability("pool", GameplayEffectType.AteismPool, 50.9f);

        WorldScene.Send(AbilityEventType.BuyAbility, ability);
        Assert.Equal(1100 + 50, Ateism.AteismPool);
        WorldScene.Send(AbilityEventType.Available, ability);
        Assert.Equal(1100 + 50, Ateism.AteismPool);
        WorldScene.Send(AbilityEventType.ReturnAbility, ability);
        Assert.Equal(1100 + 100, Ateism.AteismPool);
    }

    [Fact]
    public void TheTickThatFillsThePoolAnnouncesTheUnclampedProgressThenLosesEveryTick()
    {
        Load(austerity: 0.5f, bonusDetection: 100f, stabilizer: 10);
        _world.TickTo(100);
        Assert.True(Ateism.ReligionDetected);
        var order = new List<string>();
        // The text is built inside the handler because progress is cut to the pool afterwards: the
        // event sees 50 of 10, while a read after the tick gives 10. The next tick starts from
        // that 10 and announces 60.
        EventManager.Instance.AddEventListener<AteismEvent>(e => order.Add($"{e.EventSubtype} {e.Target!.AteismProgress} {e.Target.AteismProgressPercent}"));
        EventManager.Instance.AddEventListener<GameEvent>(e => order.Add(e.EventSubtype.ToString()));

        _world.Tick();
        Assert.Equal(["Update 50 5", "Lose"], order);
        Assert.Equal(10f, Ateism.AteismProgress);

        _world.Tick();
        Assert.Equal(["Update 50 5", "Lose", "Update 60 6", "Lose"], order);
    }

    /// <summary>
    /// The first value is the expected progress and the rest are the changes in order, so 4 then
    /// -10 ends at 0 rather than -6.
    /// </summary>
    [Theory]
    [InlineData(0f, 4f, -10f)]
    [InlineData(0f, 4f, -4f)]
    [InlineData(7f, 4f, 3f)]
    [InlineData(0f, -1f)]
    public void ProgressChangesNeverGoBelowZero(float progress, params float[] changes)
    {
        Load();

        foreach (var change in changes)
        {
            Ateism.ChangeAteismProgress(change);
        }

        Assert.Equal(progress, Ateism.AteismProgress);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(4, 1)]
    [InlineData(5, 0)]
    [InlineData(6, 0)]
    public void AFivePercentAtheismBubbleNeedsARollBelowFiveOnTheSharedGenerator(int roll, int bubbles)
    {
        Load(bonusDetection: 100f, stabilizer: 100_000, bubbleChance: 5);
        _world.StartGame(_world.AAA);
        _world.TickTo(100);
        // Replaced only after tick 100, because detection rolls on CreateRandom and would hit the
        // exception below. The large pool keeps the game from being lost on the next tick.
        Ateism.SharedRandom = () => Rolls.Starting(roll);
        Ateism.CreateRandom = () => throw new InvalidOperationException("the atheism bubble rolls on the shared generator");

        _world.Tick();

        Assert.Equal(bubbles, BubbleController.Instance.ActiveBubbles.Count(bubble => bubble.BubbleType == BubbleType.Atheism));
    }

    /// <summary>
    /// The generators are left as they are, so the rows use the two chances whose outcome no roll
    /// can change.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(100, 1)]
    public void AnAtheismBubbleNeedsARollStrictlyBelowItsChance(int chance, int bubbles)
    {
        Load(bonusDetection: 100f, stabilizer: 100_000, bubbleChance: chance);
        _world.StartGame(_world.AAA);
        _world.TickTo(100);

        _world.Tick();

        var atheism = BubbleController.Instance.ActiveBubbles.Where(bubble => bubble.BubbleType == BubbleType.Atheism).ToList();
        Assert.Equal(bubbles, atheism.Count);
        Assert.All(atheism, bubble => Assert.Same(_world.AAA, bubble.TargetCountry));
    }
}
