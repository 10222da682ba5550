using BenchmarkDotNet.Attributes;
using Tavelin.Engine.Backends;
using Tavelin.Engine.Hosting;
using Tavelin.Engine.Services;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.Flow;
using Tavelin.Game.Scenes;
using Tavelin.Game.World;

namespace Tavelin.Benchmarks;

/// <summary>
/// One headless frame mid-game, drawn to the recording graphics, with the full game screen and without it: the
/// difference is what the screen costs per frame (layout, hit-testing, text, its per-frame checks and drawing).
/// With the screen the tutorial's first step holds the clock; without it the clock runs until the world ends, early
/// in a run of this length, so both mostly measure steady frames: no tick, nothing coming or going.
/// </summary>
[MemoryDiagnoser]
public class GameScreenBenchmarks
{
    private EngineHost _host = null!;

    [Params(true, false)]
    public bool Screen { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStderr = false;
        Platform.Localization = Localization.Load(AssetPaths.Localization);
        var backend = new HeadlessBackend(1f / 60f, new System.Numerics.Vector2(1920f, 1080f));
        _host = new EngineHost(backend);
        GameScenes.Register(_host.Scenes, new GameSceneOptions { Screen = Screen });
        _host.Scenes.LoadSceneNow(GameScenes.Game);
        _host.RunFrame();
        var countries = CountryController.Instance.MapCountries;
        foreach (var country in countries)
        {
            country.EnlightCountry(1000);
        }

        EventManager.Instance.DispatchEvent(new GameEvent(GameEventType.Start, null));
        EventManager.Instance.DispatchEvent(new CountryEvent(CountryEventType.Selected, countries[0]));
        backend.MovePointerToCanvas(new System.Numerics.Vector2(300f, 200f));
        for (var i = 0; i < 120; i++)
        {
            _host.RunFrame();
        }

        Console.WriteLine($"// UI draw calls per frame with the screen {Screen}: {backend.Recording.UiDrawCalls} (all draw calls {backend.Recording.DrawCalls})");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var clock = TimeController.Instance;
        Console.WriteLine($"// With the screen {Screen}: the clock stood at tick {clock.CurrentTick} (paused {clock.Pause}, blocked {clock.Blocked})");
        _host.Dispose();
    }

    [Benchmark]
    public void Frame() => _host.RunFrame();
}
