using Tavelin.Game.Flow;

namespace Tavelin.Game.Tests.Flow;

/// <summary>
/// The estimated race must end on the very tick the exactly summed one ends on, in every world; a race asked
/// only until some tick gives the exact end before it and a tick between it and the end otherwise.
/// </summary>
public sealed class AtheismRaceTests
{
    private const double Never = double.PositiveInfinity;

    private static AtheismRace Race(double[] starts, double[] idle, double[] seeds, double[] caps, double citizens, double growth = 0.1, double wait = 0, double pool = 1000, double paceBase = 0, float austerity = 1f) => new()
    {
        Starts = starts,
        Idle = idle,
        Seeds = seeds,
        Caps = caps,
        Wait = wait,
        Growth = growth,
        Progress = 0,
        Pool = pool,
        PaceBase = paceBase,
        Austerity = austerity,
        Citizens = citizens,
        Horizon = 3000,
    };

    [Fact]
    public void AShareOnAWholePercentIsTakenAsSummedNotAsEstimated()
    {
        // Exactly half the world is fanatic and stays so: a pace of 50 a tick passes 1001 in the fifth step (at 51 it would in the fourth).
        var race = Race(starts: [Never, Never], idle: [500, 0], seeds: [1, 1], caps: [500, 500], citizens: 1000, pool: 1001);

        Assert.Equal((20.0, 20.0), (race.Ticks(), race.Ticks(exactly: true)));
    }

    [Fact]
    public void ACountryGrowingOntoItsCapFillsOnTheSameStep()
    {
        // Doubling every five ticks from 1 meets the cap of 1024 at the tenth step, give or take the last bit.
        var race = Race(starts: [0, Never], idle: [0, 0], seeds: [1, 0], caps: [1024, 1024], citizens: 2048, growth: Math.Log(2) / 5, pool: 4000, paceBase: -40, austerity: 1f);

        Assert.Equal(race.Ticks(exactly: true), race.Ticks());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void RandomWorldsEndOnTheSameTick(int seed)
    {
        var random = new Random(seed);
        for (var world = 0; world < 300; world++)
        {
            var count = random.Next(1, 60);
            double[] starts = new double[count], idle = new double[count], seeds = new double[count], caps = new double[count];
            for (var i = 0; i < count; i++)
            {
                caps[i] = random.Next(8) == 0 ? 0 : Math.Round(Math.Pow(10, 3 + (6 * random.NextDouble())));
                seeds[i] = Math.Max(1, Math.Round(caps[i] * random.NextDouble() * 0.01));
                idle[i] = random.Next(3) == 0 ? 0 : Math.Min(caps[i], seeds[i]);
                starts[i] = random.Next(6) switch
                {
                    0 => Never,
                    1 => 3000,
                    _ => random.NextDouble() * 400,
                };
            }

            var race = Race(starts, idle, seeds, caps,
                citizens: caps.Sum() * (1 + (random.Next(2) * random.NextDouble())),
                growth: Math.Log(1.0001 + (0.3 * random.NextDouble())),
                wait: random.Next(2) == 0 ? 0 : random.NextDouble() * 150,
                pool: 200 + (20000 * random.NextDouble()),
                paceBase: (4 * random.NextDouble()) - 1,
                austerity: (float)(0.5 * random.NextDouble()));

            var exact = race.Ticks(exactly: true);
            var until = random.NextDouble() * 600;
            var bounded = race.Ticks(until);
            Assert.Equal(exact, race.Ticks());
            Assert.True(exact < until ? bounded == exact : bounded >= until && bounded <= exact, $"world {world}: {bounded} until {until}, exactly {exact}");
        }
    }
}
