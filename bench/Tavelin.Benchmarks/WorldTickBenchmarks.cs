using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.World;

namespace Tavelin.Benchmarks;

/// <summary>
/// One tick of a live world (every country believing, growing and spreading; see <see cref="LiveWorld"/>), beside a
/// plain loop doing the same growth-and-spread arithmetic over arrays: the floor the tick is measured against.
/// Each iteration is a fixed batch of ticks, after which frames give the bubbles that expired in it back to the pool
/// (unmeasured), so every iteration starts from the same world: without frames each bonus bubble stayed out as a new
/// copy, and the scene grew with the length of the run.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(TicksPerIteration)]
public class WorldTickBenchmarks
{
    private const int TicksPerIteration = 2048;

    private static readonly TimeSpan WarmUpTime = TimeSpan.FromSeconds(2);

    private LiveWorld _world = null!;
    private PlainWorld _plain = null!;
    private int _year;

    [Params(173, 1730, 17300)]
    public int Countries { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = LiveWorld.Start(Countries);
        _plain = PlainWorld.From(CountryController.Instance.MapCountries);
        WarmUp();
    }

    [IterationCleanup(Target = nameof(Tick))]
    public void ReturnBubbles() => _world.ReturnExpiredBubbles();

    [GlobalCleanup]
    public void Cleanup()
    {
        var believing = LiveWorld.Believing();
        var detected = LiveWorld.Detected();
        _world.Dispose();
        if (believing != Countries || detected)
        {
            throw new InvalidOperationException($"The world was not held: {believing} of {Countries} countries still believe, atheism detected: {detected}.");
        }
    }

    // Years climb as in a game: the history spaces its samples by years, and years that came round again made it
    // double its spacing until that overflowed.
    [Benchmark]
    public void Tick() => EventManager.Instance.DispatchEvent(new TimeEvent(TimeEventType.Tick, new TimeEventData(++_year, 1f)));

    [Benchmark(Baseline = true)]
    public double PlainLoop() => _plain.Tick();

    // The job's three warm-up batches take a tenth of a second at 173 countries, before the runtime has compiled the
    // tick's code for speed: both are run for a while first, with the frames between batches.
    private void WarmUp()
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < WarmUpTime)
        {
            for (var i = 0; i < TicksPerIteration; i++)
            {
                Tick();
                PlainLoop();
            }

            ReturnBubbles();
        }
    }
}
