using System.Diagnostics;

namespace Tavelin.Engine.Services;

/// <summary>
/// The shared generator and the per-use generators; one seed (--seed) makes a whole run repeat. Main thread only,
/// as the generators are.
/// </summary>
public static class RandomService
{
    // A plain count, not an interlocked one: a locked add waits for every store before it to land, and spreading
    // countries ask for a seed each on every tick, between the writes of their head counts.
    private static long _created;

    // Read once: keeps apart the clock seeds of processes started within one tick of the coarse clock.
    private static readonly ulong ProcessStart = (ulong)Stopwatch.GetTimestamp();

    public static GameRandom Shared { get; private set; } = new(ClockSeed(0));

    /// <summary>The seed of this run, or null when everything comes from the clock.</summary>
    public static int? CurrentSeed { get; private set; }

    /// <summary>With a seed, Shared and every later clock-seeded generator are fixed by it; with null, by the clock.</summary>
    public static void Seed(int? seed)
    {
        CurrentSeed = seed;
        _created = 0;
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
        var count = (ulong)++_created;
        return CurrentSeed is { } seed
            ? Mix(((ulong)(uint)seed << 32) ^ count ^ 0xD1B54A32D192ED03)
            : ClockSeed(count);
    }

    // One read of the coarse clock, the cheap one: spreading countries ask for a seed each on every tick. The
    // counter keeps two generators made within one clock tick apart.
    private static ulong ClockSeed(ulong count) =>
        Mix(Mix((ulong)Environment.TickCount64) ^ ProcessStart) ^ Mix(count);

    private static ulong Mix(ulong value) => GameRandom.SplitMix64(ref value);
}
