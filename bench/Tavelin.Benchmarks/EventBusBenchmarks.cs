using BenchmarkDotNet.Attributes;
using Tavelin.Engine.Backends;
using Tavelin.Engine.Hosting;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;

namespace Tavelin.Benchmarks;

/// <summary>One tick reaches a handler per country and per live bubble besides the controllers: about 200 handlers.</summary>
[MemoryDiagnoser]
public class EventBusBenchmarks
{
    private EngineHost _host = null!;
    private TimeEvent _tick = null!;
    private int _received;

    [Params(20, 200)]
    public int Handlers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new EngineHost(new HeadlessBackend());
        var bus = EventManager.Instance;
        for (var i = 0; i < Handlers; i++)
        {
            bus.AddEventListener<TimeEvent>(new Receiver(this).OnTimeEvent);
        }

        _tick = new TimeEvent(TimeEventType.Tick, new TimeEventData(1, 1f));
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int DispatchTick()
    {
        EventManager.Instance.DispatchEvent(_tick);
        return _received;
    }

    private sealed class Receiver(EventBusBenchmarks owner)
    {
        public void OnTimeEvent(TimeEvent timeEvent) => owner._received++;
    }
}
