using Tavelin.Engine.Services;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.Flow;
using Tavelin.Game.Scenes;
using Tavelin.Game.Tests.Support;
using Tavelin.Game.Ui;
using Tavelin.Game.World;

namespace Tavelin.Game.Tests.Scenes;

/// <summary>The real game scene, built from the shipped assets.</summary>
[Collection(SerialCollection.Name)]
public sealed class GameSceneTests : IDisposable
{
    private readonly TestApp _app = new(fixedStep: 0.1f);

    public GameSceneTests()
    {
        Platform.Localization = Localization.Load(AssetPaths.Localization);
    }

    public void Dispose() => _app.Dispose();

    private BusRecorder Load(bool autoplay)
    {
        GameScenes.Register(_app.Scenes, new GameSceneOptions { Autoplay = autoplay });
        _app.Scenes.LoadSceneNow(GameScenes.Game);
        return new BusRecorder().Listen<GameEvent>().Listen<CountryEvent>();
    }

    [Fact]
    public void TheSceneIsReadyBeforeItsFirstFrameAndWaitsForAStartCountry()
    {
        using var recorder = Load(autoplay: false);

        _app.Frames(30);

        Assert.Equal(GameEventType.Loaded, Assert.Single(recorder.Of<GameEvent>()).EventSubtype);
        Assert.False(TimeController.Instance.GameStarted);
        Assert.True(CountryController.Instance.MapCountries.Count >= 170);
        Assert.Equal("0 years of faith", MainWindowOf().CurrentYearText.Text);
    }

    [Fact]
    public void AutoplayPicksAStartCountryTapsItsBubbleAndTheYearsRun()
    {
        using var recorder = Load(autoplay: true);

        _app.Frames(60);

        var believed = recorder.Of<CountryEvent>().Where(e => e.EventSubtype == CountryEventType.Believed).ToList();
        Assert.NotEmpty(believed);
        Assert.Contains(recorder.Of<GameEvent>(), e => e.EventSubtype == GameEventType.Start);
        Assert.True(TimeController.Instance.CurrentTick >= 5);
        Assert.True(believed[0].Target!.BelieverCount > 1);
        Assert.Equal($"{TimeController.Instance.CurrentTick} years of faith", MainWindowOf().CurrentYearText.Text);
    }

    [Fact]
    public void AGameSceneThatEndsLeavesTheBusAsLargeAsItWas()
    {
        _app.Scenes.Register("empty", _ => { });
        _app.Scenes.LoadSceneNow("empty");
        var before = EventManager.Instance.WrapperCount;
        Load(autoplay: true).Dispose();
        _app.Frames(60);
        Assert.True(EventManager.Instance.WrapperCount > before + 170);

        _app.Scenes.LoadSceneNow("empty");

        Assert.Equal(before, EventManager.Instance.WrapperCount);
    }

    [Fact]
    public void TheShippedSceneRunsTickAndAbilityHandlersInTheOrderOfTheRules()
    {
        // Without the tutorial nothing touches the sound controller, which listens from wherever it is first touched.
        StoredProfile.TutorialOff();
        Load(autoplay: false).Dispose();
        var bus = EventManager.Instance;

        // A run of one kind is listed once: every country, every ability condition, every trigger handler.
        Assert.Equal(
            ["GameController", "AbilityController", "MapCountry", "EnlightenmentController", "AteismController", "TimeTriggerHandler", "EventController", "GameHistory", "MainWindow"],
            Runs(bus.Receivers<TimeEvent>()));
        Assert.Equal(
            ["ReligionController", "AbilityController", "AbilityCondition", "ActiveAbilityController", "MapCountry", "AteismController", "TriggerHandler", "EventController"],
            Runs(bus.Receivers<AbilityEvent>()));
        var countries = CountryController.Instance.MapCountries.Count;
        Assert.Equal(countries, bus.Receivers<TimeEvent>().OfType<MapCountry>().Count());
        Assert.Equal(countries, bus.Receivers<AbilityEvent>().OfType<MapCountry>().Count());
    }

    private static MainWindow MainWindowOf() => (MainWindow)UIController.Instance.GetWindow(WindowType.Main);

    private static List<string> Runs(IEnumerable<object?> receivers)
    {
        var runs = new List<string>();
        foreach (var name in receivers.Select(receiver => receiver!.GetType().Name.Split('`')[0]))
        {
            if (runs.Count == 0 || runs[^1] != name)
            {
                runs.Add(name);
            }
        }

        return runs;
    }
}
