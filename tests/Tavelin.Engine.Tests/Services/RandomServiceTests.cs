using Tavelin.Engine.Services;

namespace Tavelin.Engine.Tests.Services;

[Collection("statics")]
public sealed class RandomServiceTests : IDisposable
{
    public void Dispose() => RandomService.Seed(null);

    [Fact]
    public void A_seed_fixes_the_shared_generator()
    {
        RandomService.Seed(7);

        Assert.Equal(7, RandomService.CurrentSeed);
        Assert.Equal(Sample(new GameRandom(7)), Sample(RandomService.Shared));
    }

    [Fact]
    public void A_seed_fixes_every_clock_seeded_generator_in_turn()
    {
        RandomService.Seed(7);
        var first = Sample(RandomService.CreateClockSeeded());
        var second = Sample(RandomService.CreateClockSeeded());

        RandomService.Seed(7);

        Assert.NotEqual(first, second);
        Assert.Equal(first, Sample(RandomService.CreateClockSeeded()));
        Assert.Equal(second, Sample(RandomService.CreateClockSeeded()));
    }

    [Fact]
    public void A_reseeded_generator_gives_the_numbers_of_the_fresh_one_made_in_its_turn()
    {
        RandomService.Seed(7);
        var fresh = Enumerable.Range(0, 3).Select(_ => Sample(RandomService.CreateClockSeeded())).ToList();

        RandomService.Seed(7);
        var reused = new GameRandom(1);
        reused.NextUInt();

        Assert.All(fresh, expected => Assert.Equal(expected, Sample(RandomService.ReseedClockSeeded(reused))));
    }

    [Fact]
    public void Different_seeds_give_different_clock_seeded_generators()
    {
        RandomService.Seed(7);
        var underSeven = Sample(RandomService.CreateClockSeeded());

        RandomService.Seed(8);

        Assert.NotEqual(underSeven, Sample(RandomService.CreateClockSeeded()));
    }

    [Fact]
    public void Without_a_seed_generators_made_together_still_differ()
    {
        RandomService.Seed(null);

        var generators = Enumerable.Range(0, 10).Select(_ => Sample(RandomService.CreateClockSeeded())).ToList();

        Assert.Null(RandomService.CurrentSeed);
        Assert.Equal(generators.Count, generators.Distinct(new SampleComparer()).Count());
    }

    private static uint[] Sample(GameRandom random) => [.. Enumerable.Range(0, 8).Select(_ => random.NextUInt())];

    private sealed class SampleComparer : IEqualityComparer<uint[]>
    {
        public bool Equals(uint[]? x, uint[]? y) => x.AsSpan().SequenceEqual(y);

        public int GetHashCode(uint[] obj) => (int)obj[0];
    }
}
