using Tavelin.Game.Abilities;
using Tavelin.Game.Flow;

namespace Tavelin.Game.Tests.Flow;

public sealed class AutoPlayLimitsTests
{
    private static readonly string[] Ids = ["2", "9", "12", "16"];

    [Theory]
    [InlineData("Spread", "Spread")]
    [InlineData("skills, eclipse", "Skills,Eclipse")]
    [InlineData("16,2,Bifrost,12,9", "Bifrost,12,16,2,9")]
    [InlineData("HolyMessenger,Thunderbolt", "Thunderbolt,HolyMessenger")]
    [InlineData("", "nothing")]
    public void AListNamesTabsPowersAndAbilities(string list, string read) =>
        Assert.Equal(read, AutoPlayLimits.Parse(list, Ids).ToString());

    [Theory]
    [InlineData("Spred")]
    [InlineData("17")]
    [InlineData("SkyStone")]
    [InlineData("Default")]
    [InlineData("1")]
    public void AWordThatIsNoTabPowerOrAbilityIsRefused(string list) =>
        Assert.Throws<FormatException>(() => AutoPlayLimits.Parse(list, Ids));

    [Fact]
    public void AForbiddenPowerIsNotAllowedAndTheOthersAre()
    {
        var limits = AutoPlayLimits.Parse("Eclipse", Ids);

        Assert.Equal([ActiveAbilityType.Thunderbolt, ActiveAbilityType.Bifrost, ActiveAbilityType.HolyMessenger], AutoPlayLimits.PowerTypes.Where(limits.Allows));
    }
}
