using BenchmarkDotNet.Attributes;
using Tavelin.Engine.Backends;
using Tavelin.Engine.Hosting;
using Tavelin.Engine.Services;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.Scenes;
using Tavelin.Game.World;

namespace Tavelin.Benchmarks;

/// <summary>One tick of the whole world with the shipped map: every country believing, growing and spreading.</summary>
[MemoryDiagnoser]
public class WorldTickBenchmarks
{
    private EngineHost _host = null!;
    private int _year;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStderr = false;
        Platform.Localization = Localization.Load(AssetPaths.Localization);
        _host = new EngineHost(new HeadlessBackend(1f)) { Draws = false };
        GameScenes.Register(_host.Scenes);
        _host.Scenes.LoadSceneNow(GameScenes.Game);
        foreach (var country in CountryController.Instance.MapCountries)
        {
            country.EnlightCountry(1000);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Tick() => EventManager.Instance.DispatchEvent(new TimeEvent(TimeEventType.Tick, new TimeEventData(++_year % 90, 1f)));

    [Benchmark]
    public void HeadlessFrame() => _host.RunFrame();
}
