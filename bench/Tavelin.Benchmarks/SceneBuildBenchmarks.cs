using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Tavelin.Engine.Backends;
using Tavelin.Engine.Hosting;
using Tavelin.Engine.Services;
using Tavelin.Game.Scenes;
using Tavelin.Game.World;

namespace Tavelin.Benchmarks;

/// <summary>Building the game scene from a loaded map of 173, 1,730 or 17,300 countries: one build per iteration.</summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class SceneBuildBenchmarks
{
    private WorldMap _map = null!;

    [Params(173, 1730, 17300)]
    public int Countries { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStderr = false;
        var copies = Countries / SyntheticWorld.ShippedCountries;
        Platform.Localization = SyntheticWorld.Localization(copies);
        _map = SyntheticWorld.Map(copies, Platform.Localization);
    }

    [Benchmark]
    public int Build()
    {
        using var host = new EngineHost(new HeadlessBackend(1f)) { Draws = false };
        GameScenes.Register(host.Scenes, new GameSceneOptions { Map = _map });
        host.Scenes.LoadSceneNow(GameScenes.Game);
        return CountryController.Instance.MapCountries.Count;
    }
}
