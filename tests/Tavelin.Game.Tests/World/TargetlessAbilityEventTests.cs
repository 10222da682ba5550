/*
 * Sends ability events with a null ability and checks that ReligionController and AteismController
 * each log an error, change nothing and let the dispatch go on. Errors are collected through the
 * static Log.Written event, which the constructor hooks and Dispose releases.
 */
using Tavelin.Engine.Services;
using Tavelin.Game.Core.Events;
using Tavelin.Game.Tests.Support;
using Tavelin.Game.World;

namespace Tavelin.Game.Tests.World;

/// <summary>An ability event that a window sends without its ability must not end the dispatch for everyone.</summary>
[Collection(SerialCollection.Name)]
public sealed class TargetlessAbilityEventTests : IDisposable
{
    private readonly WorldScene _world = new();
    private readonly List<string> _errors = [];

    public TargetlessAbilityEventTests()
    {
        Log.Written += Note;
    }

    public void Dispose()
    {
        // Log outlives the test, so a handler left attached would keep this instance alive and go
        // on collecting lines from later tests.
        Log.Written -= Note;
        _world.Dispose();
    }

    [Theory]
    [InlineData(AbilityEventType.BuyAbility)]
    [InlineData(AbilityEventType.ReturnAbility)]
    [InlineData(AbilityEventType.Superstition)]
    public void IsIgnoredWithAnErrorLineAndReachesEveryLaterHandler(AbilityEventType subtype)
    {
        _world.Load();
        var pool = AteismController.Instance.AteismPool;
        var popularity = ReligionController.Instance.GetModifierValue(CountryFeatures.Popularity);
        // Subscribed after Load, behind the controllers, so receiving the event shows that neither
        // of them broke the dispatch.
        using var recorder = new BusRecorder().Listen<AbilityEvent>().Listen<ReligionEvent>();

        WorldScene.Send(subtype, null);

        Assert.Single(recorder.Of<AbilityEvent>());
        // A handled purchase would announce the table, so silence here means the event was dropped
        // before that step.
        Assert.Empty(recorder.Of<ReligionEvent>());
        Assert.Contains(_errors, line => line.StartsWith(nameof(ReligionController), StringComparison.Ordinal));
        Assert.Contains(_errors, line => line.StartsWith(nameof(AteismController), StringComparison.Ordinal));
        Assert.Equal(pool, AteismController.Instance.AteismPool);
        Assert.Equal(popularity, ReligionController.Instance.GetModifierValue(CountryFeatures.Popularity));
    }

    private void Note(LogLevel level, string line)
    {
        if (level == LogLevel.Error)
        {
            _errors.Add(line);
        }
    }
}
