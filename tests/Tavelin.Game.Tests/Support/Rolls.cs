using Tavelin.Engine.Services;

namespace Tavelin.Game.Tests.Support;

/// <summary>
/// Generators whose first rolls of an integer in [0, 100) are the given ones, found by trying seeds, so a test
/// can put a roll exactly on either side of a chance.
/// </summary>
public static class Rolls
{
    private static readonly Dictionary<string, int> Seeds = [];

    /// <summary>A fresh generator on every call, as the game makes one per roll or step; counts the calls.</summary>
    public static Func<GameRandom> Each(Counter counter, params int[] rolls) => () =>
    {
        counter.Calls++;
        return Starting(rolls);
    };

    public static GameRandom Starting(params int[] rolls)
    {
        var key = string.Join(',', rolls);
        if (!Seeds.TryGetValue(key, out var seed))
        {
            seed = Enumerable.Range(0, int.MaxValue).First(candidate => StartsWith(new GameRandom(candidate), rolls));
            Seeds[key] = seed;
        }

        return new GameRandom(seed);
    }

    private static bool StartsWith(GameRandom random, int[] rolls) => rolls.All(roll => random.Range(0, 100) == roll);

    public sealed class Counter
    {
        public int Calls { get; set; }
    }
}
