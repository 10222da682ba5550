/*
 * Checks a bubble's life from spawning, through a tap or expiry, to its return to the pool, and
 * which object a pointer press reaches. Each test loads a world with adjusted settings for one
 * bubble type and spawns through BubbleController. World ticks count down a bubble's life, while
 * app frames carry the automatic tap, the return to the pool and the pointer input. A bubble
 * therefore leaves play before its scene object goes inactive, and several tests look at that gap.
 */
using System.Numerics;
using Tavelin.Engine.Input;
using Tavelin.Engine.Rendering;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.Tests.Support;
using Tavelin.Game.World;

namespace Tavelin.Game.Tests.World;

[Collection(SerialCollection.Name)]
public sealed class BubbleTests : IDisposable
{
    private readonly WorldScene _world = new();

    public void Dispose() => _world.Dispose();

    private static BubbleController Bubbles => BubbleController.Instance;

    private static Bubble Spawn(BubbleType type, MapCountry country) => Bubbles.SpawnBubble(type, country);

    /// <summary>
    /// Replaces the settings of the given type and keeps the others. A life of 0 means the bubble
    /// does not expire, and the 3 is the number of points a tap pays out. The settings must be in
    /// place before the world loads.
    /// </summary>
    private void Load(BubbleType type, float life, bool autoTapper = false)
    {
        _world.Bubbles = [.. _world.Bubbles.Select(settings => settings.BubbleType == type ? new BubbleSettings(type, life, 3) : settings)];
        _world.AutoTapper = autoTapper;
        _world.Load();
    }

    [Fact]
    public void ASecondTapDoesNothing()
    {
        Load(BubbleType.NewCountry, 0f);
        var bubble = Spawn(BubbleType.NewCountry, _world.BBB);
        using var recorder = new BusRecorder().Listen<EnlightenmentEvent>().Listen<CountryEvent>();

        bubble.TapOnBubble();
        bubble.TapOnBubble();

        Assert.Equal(1, _world.BBB.BelieverCount);
        Assert.Single(recorder.Of<CountryEvent>(), e => e.EventSubtype == CountryEventType.Believed);
        Assert.Equal(3, Assert.Single(recorder.Of<EnlightenmentEvent>(), e => e.EventSubtype == EnlightenmentEventType.Add).Target);
        // The world starts with 5 points, so a second payout would show as 11.
        Assert.Equal(5 + 3, EnlightenmentController.Instance.EnlightenmentPointCount);
    }

    [Fact]
    public void ANewCountryBubbleOverABelieverStillAddsOne()
    {
        Load(BubbleType.NewCountry, 0f);
        _world.BBB.EnlightCountry(1);

        Spawn(BubbleType.NewCountry, _world.BBB).TapOnBubble();

        Assert.Equal(2, _world.BBB.BelieverCount);
    }

    /// <summary>
    /// The second tap on the first bubble must not count as another departure, or the country would
    /// look free while the atheism bubble is still there. The later spawn shows that a freed
    /// country can be marked again.
    /// </summary>
    [Fact]
    public void ACountryKeepsItsBubbleUntilTheLastOfItsBubblesLeaves()
    {
        Load(BubbleType.BonusPoint, 0f);
        var first = Spawn(BubbleType.BonusPoint, _world.AAA);
        var second = Spawn(BubbleType.Atheism, _world.AAA);

        first.TapOnBubble();
        first.TapOnBubble();
        Assert.True(Bubbles.CountryHasBubble(_world.AAA));
        Assert.False(Bubbles.CountryHasBubble(_world.BBB));

        second.Remove(immediate: true);
        Assert.False(Bubbles.CountryHasBubble(_world.AAA));
        Spawn(BubbleType.NewCountry, _world.AAA);
        Assert.True(Bubbles.CountryHasBubble(_world.AAA));
    }

    [Fact]
    public void ATappedAtheismBubbleTakesTenOffTheProgress()
    {
        Load(BubbleType.Atheism, 0f);
        // Starting at 14 keeps the result clear of the floor at zero: 14 - 10 = 4.
        AteismController.Instance.ChangeAteismProgress(14f);

        Spawn(BubbleType.Atheism, _world.AAA).TapOnBubble();

        Assert.Equal(4f, AteismController.Instance.AteismProgress);
    }

    [Fact]
    public void ATappedBubbleLeavesTheListAtOnceAndThePoolASecondLater()
    {
        Load(BubbleType.BonusPoint, 0f);
        var first = Spawn(BubbleType.BonusPoint, _world.AAA);
        var second = Spawn(BubbleType.BonusPoint, _world.CCC);
        Assert.Same(first, Bubbles.GetBubble());
        // Fetched once and read both before and after the frame, so the test relies on it
        // reflecting later changes to the pool.
        var pool = PoolController.Instance.FreeObjects(PoolObjectType.BubbleBonusPoint);

        first.TapOnBubble();
        Assert.Same(second, Assert.Single(Bubbles.ActiveBubbles));
        Assert.False(Bubbles.CountryHasBubble(_world.AAA));
        Assert.True(first.SceneObject.ActiveSelf);
        Assert.Equal(BubbleView.DisappearState, first.Animator.State);
        Assert.Empty(pool);

        // One frame at the default step covers the whole delay before the object goes back.
        _world.App.Frames(1);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Same(first.GetComponent<PoolObject>(), Assert.Single(pool));
    }

    /// <summary>
    /// Each tick takes one second off, and reaching exactly zero is not yet the end: 2 goes to 1, 0
    /// and then -1, so the third tick removes the bubble. A life of 0.5 falls below zero on the
    /// first.
    /// </summary>
    [Theory]
    [InlineData(2f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(0.5f, 0)]
    public void ALifeCountsWholeSecondsAndEndsOnTheFirstTickThatTakesItBelowZero(float life, int ticksInPlay)
    {
        Load(BubbleType.NewCountry, life);
        var bubble = Spawn(BubbleType.NewCountry, _world.BBB);
        using var recorder = new BusRecorder().Listen<EnlightenmentEvent>();

        _world.Ticks(ticksInPlay);
        Assert.True(bubble.InPlay);

        _world.Tick();
        Assert.False(bubble.InPlay);
        Assert.Empty(Bubbles.ActiveBubbles);
        Assert.Empty(recorder.Events);
        Assert.Equal(0, _world.BBB.BelieverCount);
    }

    [Fact]
    public void ABubbleWithoutALifeNeverExpiresAndCountsNoTicks()
    {
        Load(BubbleType.NewCountry, 0f);
        // Counted before the spawn, to show that a bubble without a life adds no tick listener.
        var tickHandlers = EventManager.Instance.CountListeners<TimeEvent>();

        var bubble = Spawn(BubbleType.NewCountry, _world.BBB);
        _world.Ticks(50);

        Assert.True(bubble.InPlay);
        Assert.Equal(tickHandlers, EventManager.Instance.CountListeners<TimeEvent>());
    }

    [Fact]
    public void AnExpiredBubbleTakesNoTapInItsLastSecond()
    {
        Load(BubbleType.NewCountry, 1f);
        var bubble = Spawn(BubbleType.NewCountry, _world.BBB);
        // A life of 1 goes to 0 and then -1, so the bubble is out of play after two ticks. No
        // frame has run since, so its object is still active and can be tapped, but the tap has no
        // effect.
        _world.Ticks(2);
        Assert.True(bubble.SceneObject.ActiveSelf);

        bubble.TapOnBubble();

        Assert.Equal(0, _world.BBB.BelieverCount);
        Assert.False(bubble.Tapped);
    }

    [Fact]
    public void TheAutoTapperTapsHalfASecondAfterTheBubbleAppears()
    {
        Load(BubbleType.NewCountry, 0f, autoTapper: true);
        var bubble = Spawn(BubbleType.NewCountry, _world.CCC);
        Assert.False(bubble.Tapped);

        _world.App.Frames(1);

        Assert.True(bubble.Tapped);
        Assert.Equal(1, _world.CCC.BelieverCount);
        Assert.DoesNotContain(bubble, Bubbles.ActiveBubbles);
    }

    [Theory]
    [InlineData("bubble")]
    [InlineData("country")]
    [InlineData("sea")]
    public void APressGoesToTheBubbleFirstThenTheCountryThenTheEmptyMap(string target)
    {
        Load(BubbleType.NewCountry, 0f);
        var bubble = Spawn(BubbleType.NewCountry, _world.BBB);
        var centre = WorldScene.Centre("BBB");
        // The country point lies 0.8 off the centre on both axes, outside the bubble but still on
        // BBB. The last point touches no country.
        var point = target switch
        {
            "bubble" => new Vector3(centre, 0f),
            "country" => new Vector3(centre.X + 0.8f, centre.Y - 0.8f, 0f),
            _ => new Vector3(0f, 3f, 0f),
        };
        using var recorder = new BusRecorder().Listen<CountryEvent>();

        Click(point);

        Assert.Equal(target == "bubble", bubble.Tapped);
        var selected = recorder.Of<CountryEvent>().Where(e => e.EventSubtype == CountryEventType.Selected).Select(e => e.Target).ToList();
        // A press on the bubble sends no selection at all, whereas one on the empty map sends a
        // single selection with a null target.
        Assert.Equal(target switch { "bubble" => [], "country" => [_world.BBB], _ => new MapCountry?[] { null } }, selected);
    }

    [Fact]
    public void ATappedBubbleOnItsWayOutLetsAPressThroughToTheCountryUnderIt()
    {
        Load(BubbleType.BonusPoint, 0f);
        var bubble = Spawn(BubbleType.BonusPoint, _world.BBB);
        bubble.TapOnBubble();
        using var recorder = new BusRecorder().Listen<CountryEvent>();

        // Two frames of a quarter second: the press lands half a second after the tap, before the pool has it back.
        _world.App.Backend.FixedStep = 0.25f;
        Click(new Vector3(WorldScene.Centre("BBB"), 0f));

        Assert.False(bubble.InPlay);
        // The object is still in the scene, so the press gets past it because the bubble is out of
        // play and not because it is gone.
        Assert.True(bubble.IsActiveAndCreated);
        Assert.Equal([_world.BBB], recorder.Of<CountryEvent>().Where(e => e.EventSubtype == CountryEventType.Selected).Select(e => e.Target));
    }

    /// <summary>
    /// Sends a press and a release at the screen position of a world point, as one input frame
    /// each, which is why two app frames must run. The assertion stops the test if the camera
    /// cannot project the point.
    /// </summary>
    private void Click(Vector3 world)
    {
        var backend = _world.App.Backend;
        Assert.True(Camera.Main!.WorldToScreenPoint(world, backend.ScreenSize, out var screen));
        backend.Enqueue(new InputFrame(screen, PointerHeld: true));
        backend.Enqueue(new InputFrame(screen, PointerHeld: false));
        _world.App.Frames(2);
    }
}
