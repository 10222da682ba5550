using System.Diagnostics;

namespace Tavelin.Engine.Services;

/// <summary>The shared generator and the per-use generators; one seed (--seed) makes a whole run repeat.</summary>
public static class RandomService
{
    private static long _created;

    public static GameRandom Shared { get; private set; } = new(ClockSeed(0));

    /// <summary>The seed of this run, or null when everything comes from the clock.</summary>
    public static int? CurrentSeed { get; private set; }

    /// <summary>With a seed, Shared and every later clock-seeded generator are fixed by it; with null, by the clock.</summary>
    public static void Seed(int? seed)
    {
        CurrentSeed = seed;
        Interlocked.Exchange(ref _created, 0);
        Shared = seed is { } value ? new GameRandom(value) : new GameRandom(ClockSeed(0));
    }

    /// <summary>A fresh generator "seeded from the clock"; under a run seed, the n-th one is always the same.</summary>
    public static GameRandom CreateClockSeeded() => new(NextClockSeed());

    /// <summary>
    /// Makes <paramref name="generator"/> the fresh generator <see cref="CreateClockSeeded"/> would have made now: the
    /// same seed from the same count and the same numbers, without a new object on every use.
    /// </summary>
    public static GameRandom ReseedClockSeeded(GameRandom generator)
    {
        generator.Reseed(NextClockSeed());
        return generator;
    }

    private static ulong NextClockSeed()
    {
        var count = (ulong)Interlocked.Increment(ref _created);
        return CurrentSeed is { } seed
            ? Mix(((ulong)(uint)seed << 32) ^ count ^ 0xD1B54A32D192ED03)
            : ClockSeed(count);
    }

    // The counter keeps two generators made within one clock tick apart.
    private static ulong ClockSeed(ulong count) =>
        Mix(Mix((ulong)Environment.TickCount64) ^ (ulong)Stopwatch.GetTimestamp()) ^ Mix(count);

    private static ulong Mix(ulong value) => GameRandom.SplitMix64(ref value);
}
