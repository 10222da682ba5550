using Tavelin.Engine.Scenes;
using Tavelin.Engine.Services;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.Flow;
using Tavelin.Game.Tests.Support;

namespace Tavelin.Game.Tests.Flow;

/// <summary>One-second ticks (0.5 s fast) on a 0.1 s frame step: a wait of one tick is ten frames.</summary>
[Collection(SerialCollection.Name)]
public sealed class TimeControllerTests : IDisposable
{
    private readonly TestApp _app = new(fixedStep: 0.1f);
    private readonly BusRecorder _recorder;

    public TimeControllerTests()
    {
        _app.Load("clock", _ =>
        {
            SceneObject.Create("time").AddComponent(new TimeController { TimeConfig = new TimeConfig(1f, 0.5f) });
            SceneObject.Create("utils").AddComponent<TestUtilsController>();
        });
        _recorder = new BusRecorder().Listen<TimeEvent>();
    }

    private static TimeController Clock => TimeController.Instance;

    private List<TimeEventData> Ticks => _recorder.Of<TimeEvent>().Select(e => e.Target!).ToList();

    public void Dispose()
    {
        _recorder.Dispose();
        _app.Dispose();
    }

    private static void Send(GameEventType type) => EventManager.Instance.DispatchEvent(new GameEvent(type, null));

    [Fact]
    public void TheFirstTickIsYearOneAndComesInsideTheStartDispatch()
    {
        var ticksSeenByALaterStartHandler = -1;
        EventManager.Instance.AddEventListener<GameEvent>(_ => ticksSeenByALaterStartHandler = Ticks.Count);

        Send(GameEventType.Start);

        Assert.Equal(1, ticksSeenByALaterStartHandler);
        Assert.Equal(1, Ticks[0].CurrentYear);
        Assert.Equal(1f, Ticks[0].TickValue);
        Assert.True(Clock.GameStarted);
        Assert.True(Clock.IsActive);
    }

    [Fact]
    public void TicksComeOneTickDurationApartAndASecondStartAddsNoRoutine()
    {
        Send(GameEventType.Start);
        _app.Frames(9);
        Assert.Single(Ticks);

        Send(GameEventType.Start);
        _app.Frames(1);
        Assert.Equal([1, 2], Ticks.Select(t => t.CurrentYear));

        _app.Frames(20);
        Assert.Equal([1, 2, 3, 4], Ticks.Select(t => t.CurrentYear));
    }

    [Theory]
    [InlineData(GameEventType.Loaded, false)]
    [InlineData(GameEventType.Pause, true)]
    [InlineData(GameEventType.Win, true)]
    [InlineData(GameEventType.Lose, true)]
    public void GameEventsPauseTheClockOrLeaveItAlone(GameEventType type, bool pauses)
    {
        Send(type);
        Assert.Equal(pauses, Clock.Pause);

        Send(GameEventType.Resume);
        Assert.False(Clock.Pause);
    }

    [Fact]
    public void PausingAndUnpausingWithinAWaitDoesNotMoveTheNextTick()
    {
        Send(GameEventType.Start);
        _app.Frames(3);
        Clock.SetPause();
        _app.Frames(3);
        Clock.ResumeTimer();
        _app.Frames(3);
        Assert.Single(Ticks);

        _app.Frames(1);
        Assert.Equal(2, Ticks.Count);
    }

    [Fact]
    public void APauseDuringAWaitHoldsAfterItAndTheTickComesTheFrameAfterResuming()
    {
        Send(GameEventType.Start);
        Clock.SetPause();
        _app.Frames(30);
        Assert.Single(Ticks);

        Clock.ResumeTimer();
        _app.Frames(1);
        Assert.Equal(2, Ticks.Count);
        Assert.Equal(2, Clock.CurrentTick);
    }

    [Fact]
    public void WhileBlockedASpeedChangesTheDurationAndClearsThePauseButNoTickComes()
    {
        Clock.Blocked = true;
        Clock.SetPause();
        Send(GameEventType.Start);

        Clock.SetIncreasedSpeed();
        _app.Frames(20);
        Assert.Empty(Ticks);
        Assert.False(Clock.Pause);
        Assert.Equal(0.5f, Clock.TickValue);

        Clock.Blocked = false;
        _app.Frames(1);
        _app.Frames(5);
        Assert.Equal([0.5f, 0.5f], Ticks.Select(t => t.TickValue));
    }

    [Fact]
    public void TheTimeCheatSwitchesToAFastTickThenBack()
    {
        Clock.SetNormalSpeed();
        TestUtilsController.Instance.ChangeGameSpeed();
        Assert.Equal(0.2f, Clock.TickValue);

        TestUtilsController.Instance.ChangeGameSpeed();
        Assert.Equal(1.0f, Clock.TickValue);
    }

    [Fact]
    public void AFailingTickHandlerIsLoggedAndTheClockKeepsTicking()
    {
        var errors = new List<string>();
        Action<LogLevel, string> listen = (level, line) =>
        {
            if (level == LogLevel.Error)
            {
                errors.Add(line);
            }
        };
        Log.Written += listen;
        try
        {
            EventManager.Instance.AddEventListener<TimeEvent>(tick =>
            {
                if (tick.Target!.CurrentYear == 1)
                {
                    throw new InvalidOperationException("bad handler");
                }
            });

            Send(GameEventType.Start);
            _app.Frames(10);
        }
        finally
        {
            Log.Written -= listen;
        }

        Assert.Equal([1, 2], Ticks.Select(t => t.CurrentYear));
        Assert.Contains(errors, line => line.Contains("tick 1", StringComparison.Ordinal));
        Assert.Contains(errors, line => line.Contains("bad handler", StringComparison.Ordinal));
    }

    [Fact]
    public void TheClockStopsWithItsScene()
    {
        Send(GameEventType.Start);
        _app.Scenes.Register("empty", _ => { });
        _app.Scenes.LoadSceneNow("empty");

        _app.Frames(30);

        Assert.Single(Ticks);
        Assert.Equal(0, _app.Host.Routines.Count);
    }
}
