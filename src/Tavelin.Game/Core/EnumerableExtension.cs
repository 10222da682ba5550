using Tavelin.Engine.Services;

namespace Tavelin.Game.Core;

public static class EnumerableExtension
{
    /// <summary>One element picked uniformly; an empty source fails.</summary>
    public static T PickRandom<T>(this IEnumerable<T> source) => source.PickRandom(1).Single();

    /// <summary>Up to count elements in random order; all of them when the source has fewer.</summary>
    public static IEnumerable<T> PickRandom<T>(this IEnumerable<T> source, int count) => source.Shuffle().Take(count);

    /// <summary>
    /// A uniformly random order: each element gets a fresh random 128-bit key and the elements are sorted by it.
    /// Lazy: every walk draws new keys.
    /// </summary>
    public static IEnumerable<T> Shuffle<T>(this IEnumerable<T> source) => source.OrderBy(_ => RandomService.Shared.NextGuid());
}
