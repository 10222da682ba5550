using Tavelin.Engine.Services;

namespace Tavelin.Engine.Tests.Services;

public sealed class GameRandomTests
{
    private const int Draws = 100_000;

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.1f, 0.3f)]
    [InlineData(-5f, 3.7f)]
    [InlineData(1e-7f, 2e-7f)]
    [InlineData(1000f, 1000.001f)]
    [InlineData(-float.MaxValue, float.MaxValue)]
    public void Scaling_reaches_both_ends_exactly_and_stays_between(float min, float max)
    {
        Assert.Equal(min, GameRandom.Scale(0, min, max));
        Assert.Equal(max, GameRandom.Scale(GameRandom.FloatSteps, min, max));
        foreach (var step in new[] { 1u, GameRandom.FloatSteps / 2, GameRandom.FloatSteps - 1 })
        {
            var value = GameRandom.Scale(step, min, max);
            Assert.InRange(value, min, max);
        }
    }

    [Fact]
    public void Scaling_is_uniform_steps()
    {
        Assert.Equal(0.5f, GameRandom.Scale(GameRandom.FloatSteps / 2, 0f, 1f));
        Assert.Equal(1f / GameRandom.FloatSteps, GameRandom.Scale(1, 0f, 1f));
        Assert.Equal(2.5f, GameRandom.Scale(GameRandom.FloatSteps / 4, 2f, 4f));
    }

    [Theory]
    [InlineData(2f, 5f)]
    [InlineData(5f, 2f)]
    public void Float_ranges_stay_inside_either_way_round(float a, float b)
    {
        var random = new GameRandom(11);
        for (var i = 0; i < Draws; i++)
        {
            Assert.InRange(random.Range(a, b), 2f, 5f);
        }
    }

    [Fact]
    public void An_empty_float_range_gives_its_value()
    {
        var random = new GameRandom(3);

        Assert.Equal(2f, random.Range(2f, 2f));
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(-3, 3)]
    [InlineData(5, 6)]
    [InlineData(0, 100)]
    public void Int_ranges_cover_min_to_below_max(int min, int max)
    {
        var random = new GameRandom(5);
        var seen = new HashSet<int>();
        for (var i = 0; i < Draws; i++)
        {
            var value = random.Range(min, max);
            Assert.InRange(value, min, max - 1);
            seen.Add(value);
        }

        Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void The_widest_int_range_never_gives_max()
    {
        var random = new GameRandom(8);
        for (var i = 0; i < Draws; i++)
        {
            Assert.NotEqual(int.MaxValue, random.Range(int.MinValue, int.MaxValue));
        }
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(9, 2)]
    public void An_empty_int_range_gives_min(int min, int max)
    {
        Assert.Equal(min, new GameRandom(1).Range(min, max));
    }

    [Fact]
    public void Int_draws_are_evenly_spread()
    {
        var random = new GameRandom(21);
        var counts = new int[10];
        for (var i = 0; i < Draws; i++)
        {
            counts[random.Range(0, 10)]++;
        }

        Assert.All(counts, count => Assert.InRange(count, 9_500, 10_500));
    }

    [Fact]
    public void Value_and_NextDouble_stay_in_their_intervals()
    {
        var random = new GameRandom(13);
        for (var i = 0; i < Draws; i++)
        {
            Assert.InRange(random.Value, 0f, 1f);
            var value = random.NextDouble();
            Assert.True(value is >= 0 and < 1, $"{value} is outside [0, 1)");
        }
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        Assert.Equal(Sample(new GameRandom(42)), Sample(new GameRandom(42)));
        Assert.NotEqual(Sample(new GameRandom(42)), Sample(new GameRandom(43)));
    }

    [Fact]
    public void A_seed_gives_the_same_numbers_on_every_platform()
    {
        var random = new GameRandom(42);

        var first = Enumerable.Range(0, 4).Select(_ => random.NextUInt()).ToArray();

        Assert.Equal(Pinned, first);
    }

    [Fact]
    public void SplitMix64_matches_its_published_sequence()
    {
        var state = 1234567ul;

        var outputs = Enumerable.Range(0, 3).Select(_ => GameRandom.SplitMix64(ref state)).ToArray();

        Assert.Equal([6457827717110365317ul, 3203168211198807973ul, 9817491932198370423ul], outputs);
    }

    [Fact]
    public void Guids_come_from_the_generator()
    {
        var a = new GameRandom(9);
        var b = new GameRandom(9);

        var first = a.NextGuid();

        Assert.Equal(first, b.NextGuid());
        Assert.NotEqual(first, a.NextGuid());
    }

    private static readonly uint[] Pinned = [1776835114u, 4165204688u, 17111135u, 2317295270u];

    private static List<string> Sample(GameRandom random) =>
    [
        .. Enumerable.Range(0, 20).Select(_ => random.Range(0f, 10f).ToString("R")),
        .. Enumerable.Range(0, 20).Select(_ => random.Range(-50, 50).ToString()),
        random.NextDouble().ToString("R"),
        random.NextGuid().ToString(),
    ];
}
