using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.Story;
using Tavelin.Game.Tests.Support;

namespace Tavelin.Game.Tests.Story;

[Collection(SerialCollection.Name)]
public sealed class EventDataTests : IDisposable
{
    private readonly WorldScene _world = new();
    private readonly BusRecorder _recorder;

    public EventDataTests()
    {
        _world.Load();
        _recorder = new BusRecorder().Listen<InGameEvent>();
    }

    public void Dispose()
    {
        _recorder.Dispose();
        _world.Dispose();
    }

    private static void Pause() => EventManager.Instance.DispatchEvent(new GameEvent(GameEventType.Pause, null));

    private static EventData Event(int needed, EventGameplayEffectType effect = EventGameplayEffectType.Default) => new()
    {
        EventID = 40,
        Trigger = new GameEventTrigger(GameEventType.Pause, needed),
        GameplayEffect = new EventGameplayEffect { GameplayEffectType = effect },
    };

    private List<InGameEventType> Announcements(EventData eventData) =>
        _recorder.Of<InGameEvent>().Where(e => ReferenceEquals(e.Target, eventData)).Select(e => e.EventSubtype).ToList();

    /// <summary>The controller hears a Setup first and starts the event from inside it, so the recorder, registered later, hears Start before Setup.</summary>
    [Theory]
    [InlineData(EventGameplayEffectType.Default, new[] { InGameEventType.Start })]
    [InlineData(EventGameplayEffectType.Ateism, new[] { InGameEventType.Start, InGameEventType.Setup })]
    public void ATriggerThatNeedsNothingCompletesInsideStartListen(EventGameplayEffectType effect, InGameEventType[] announced)
    {
        var eventData = Event(0, effect);

        eventData.StartListen();

        Assert.Equal(announced, Announcements(eventData));
        Assert.True(eventData.IsComplete);
    }

    [Fact]
    public void EachStepIsAnUpdateAndCompletionFollowsTheLast()
    {
        var eventData = Event(2, EventGameplayEffectType.Religion);
        eventData.StartListen();

        Pause();
        Assert.Equal(1, eventData.RemainingCount);
        Pause();

        Assert.Equal([InGameEventType.Update, InGameEventType.Update, InGameEventType.Start, InGameEventType.Setup], Announcements(eventData));
    }

    [Fact]
    public void ListeningTwiceChangesNothingAndARestartCountsAgain()
    {
        var eventData = Event(3);
        eventData.StartListen();
        Pause();
        eventData.StartListen();
        Assert.Equal(1, eventData.CurrentCount);
        Pause();
        Assert.Equal(2, eventData.CurrentCount);

        eventData.StopListen();
        Pause();
        Assert.False(eventData.IsListening);

        eventData.StartListen();
        Assert.Equal(0, eventData.CurrentCount);
        Pause();
        Pause();
        Pause();
        Assert.True(eventData.IsComplete);
    }

    [Fact]
    public void ProgressOfAnotherHandlerIsNotThisEventsBusiness()
    {
        var mine = Event(5);
        mine.StartListen();
        var other = new GameEventTrigger(GameEventType.Resume, 3).GetHandler();
        other.Start();

        EventManager.Instance.DispatchEvent(new GameEvent(GameEventType.Resume, null));

        Assert.Empty(Announcements(mine));
    }
}
