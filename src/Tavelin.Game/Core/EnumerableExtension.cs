using Tavelin.Engine.Services;

namespace Tavelin.Game.Core;

public static class EnumerableExtension
{
    /// <summary>One element picked uniformly; an empty source fails.</summary>
    public static T PickRandom<T>(this IEnumerable<T> source) => source.PickRandom(1).Single();

    /// <summary>
    /// The element the sequence form picks, with the same draws: a fresh key per element in order, the smallest
    /// key wins and the earlier of equal keys. Lists skip the sort and allocate nothing; an empty one fails.
    /// </summary>
    public static T PickRandom<T>(this IReadOnlyList<T> source)
    {
        if (source.Count == 0)
        {
            throw new InvalidOperationException("Sequence contains no elements");
        }

        var random = RandomService.Shared;
        var picked = source[0];
        var smallest = random.NextGuid();
        for (var i = 1; i < source.Count; i++)
        {
            var key = random.NextGuid();
            if (key.CompareTo(smallest) < 0)
            {
                picked = source[i];
                smallest = key;
            }
        }

        return picked;
    }

    /// <summary>Up to count elements in random order; all of them when the source has fewer.</summary>
    public static IEnumerable<T> PickRandom<T>(this IEnumerable<T> source, int count) => source.Shuffle().Take(count);

    /// <summary>
    /// A uniformly random order: each element gets a fresh random 128-bit key and the elements are sorted by it.
    /// Lazy: every walk draws new keys.
    /// </summary>
    public static IEnumerable<T> Shuffle<T>(this IEnumerable<T> source) => source.OrderBy(_ => RandomService.Shared.NextGuid());
}
