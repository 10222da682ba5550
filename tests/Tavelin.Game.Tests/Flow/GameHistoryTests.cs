using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.Flow;
using Tavelin.Game.Scenes;
using Tavelin.Game.Tests.Support;
using Tavelin.Game.World;

namespace Tavelin.Game.Tests.Flow;

[Collection(SerialCollection.Name)]
public sealed class GameHistoryTests : IDisposable
{
    private readonly WorldScene _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_long_game_keeps_bounded_evenly_spaced_samples_from_the_first_year_and_the_last_year()
    {
        _world.Load();
        var history = GameHistory.Instance;

        for (var year = 1; year <= 1000; year++)
        {
            history.OnTimeEvent(new TimeEvent(TimeEventType.Tick, new TimeEventData(year, 1f)));
        }

        var years = history.Samples.Select(sample => sample.Year).ToList();
        Assert.Equal(4, history.Stride);
        Assert.Equal(251, years.Count);
        Assert.Equal(1, years[0]);
        Assert.Equal(1000, years[^1]);
        Assert.All(years.Zip(years.Skip(1)).SkipLast(1), pair => Assert.Equal(4, pair.Second - pair.First));
        Assert.True(history.Samples.Count <= GameHistory.Capacity + 1);
    }

    [Fact]
    public void Samples_hold_the_world_at_the_end_of_each_year_and_stop_when_the_game_ends()
    {
        _world.Load();
        var history = GameHistory.Instance;
        _world.StartGame(_world.AAA);
        _world.BBB.EnlightCountry(40);
        _world.Ticks(2);
        EventManager.Instance.DispatchEvent(new ActiveAbilityEvent(ActiveAbilityEventType.Use, null));
        var believers = CountryController.Instance.GetTotalBelieverCount();

        EventManager.Instance.DispatchEvent(new GameEvent(GameEventType.Win, null));
        _world.Ticks(3);

        Assert.Equal([1, 2, 3], history.Samples.Select(sample => sample.Year));
        Assert.Equal(believers, history.Samples[^1].Believers);
        Assert.NotEqual(believers, CountryController.Instance.GetTotalBelieverCount());
        Assert.Equal(2, history.CountriesReached);
        Assert.Equal(1, history.PowersUsed);
    }

    [Fact]
    public void After_a_short_headless_game_the_samples_are_the_world_after_every_tick()
    {
        _world.Dispose();
        using var app = new TestApp(fixedStep: 1f);
        var seen = new List<HistorySample>();
        GameScenes.Register(app.Scenes, new GameSceneOptions
        {
            Autoplay = true,
            OnTick = year => seen.Add(new HistorySample(year, CountryController.Instance.GetTotalBelieverCount(), CountryController.Instance.GetTotalEnlightmentCount(), AteismController.Instance.AteismProgressPercent * 100f)),
        });
        app.Scenes.LoadSceneNow(GameScenes.Game);

        app.Frames(150);

        Assert.True(seen.Count >= 100, $"{seen.Count} ticks");
        Assert.Equal(seen, GameHistory.Instance.Samples);
        Assert.Equal(Enumerable.Range(1, seen.Count), seen.Select(sample => sample.Year));
        Assert.True(seen[^1].Believers > seen[0].Believers);
    }
}
