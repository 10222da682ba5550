using Tavelin.Game.Abilities;
using Tavelin.Game.Data;
using Tavelin.Game.Flow;

namespace Tavelin.Game.Tests.Data;

public sealed class TimeAndSuperstitionConfigTests
{
    [Theory]
    [InlineData(0f, 1f, "time.json: TimeConfig: NormalTickDuration: must be above 0, is 0")]
    [InlineData(-0.5f, 1f, "time.json: TimeConfig: NormalTickDuration: must be above 0, is -0.5")]
    [InlineData(float.NaN, 1f, "time.json: TimeConfig: NormalTickDuration: must be above 0, is NaN")]
    [InlineData(1f, 0f, "time.json: TimeConfig: IncreasedTickDuration: must be above 0, is 0")]
    [InlineData(1f, -2f, "time.json: TimeConfig: IncreasedTickDuration: must be above 0, is -2")]
    public void ATickOfNoTimeIsRejected(float normal, float increased, string message) =>
        Assert.Equal(message, Assert.Throws<DataException>(() => new TimeConfig(normal, increased).Validated(TimeConfig.FileName)).Message);

    [Fact]
    public void TheShortestTicksPass()
    {
        var config = new TimeConfig(float.Epsilon, float.Epsilon);

        Assert.Same(config, config.Validated(TimeConfig.FileName));
    }

    [Theory]
    [InlineData(0, 1f, "superstition.json: SuperstitionConfig: StartTick: must be 1 or more, is 0")]
    [InlineData(1, -0.5f, "superstition.json: SuperstitionConfig: BaseChance: must be 0 or more, is -0.5")]
    public void ASuperstitionBeforeTheFirstTickOrWithANegativeChanceIsRejected(int startTick, float chance, string message) =>
        Assert.Equal(message, Assert.Throws<DataException>(() => new SuperstitionConfig { StartTick = startTick, BaseChance = chance }.Validated(SuperstitionConfig.FileName)).Message);

    [Fact]
    public void ASuperstitionFromTickOneWithNoChancePasses()
    {
        var config = new SuperstitionConfig { StartTick = 1, BaseChance = 0f };

        Assert.Same(config, config.Validated(SuperstitionConfig.FileName));
    }
}
