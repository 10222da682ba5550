using Tavelin.Engine.Services;
using Tavelin.Game.Flow;
using Tavelin.Game.Tests.Support;

namespace Tavelin.Game.Tests.Scenes;

/// <summary>
/// A small version of the balance table in docs/balance.md, with the shipped assets: choosing well must beat
/// choosing at random, buying nothing must lose, and the Skills tab must matter.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class BalanceShapeTests : IDisposable
{
    private static readonly int[] Seeds = [1, 2, 3, 4, 5, 6, 7, 8];

    public BalanceShapeTests()
    {
        Platform.Reset();
        Platform.Localization = Localization.Load(AssetPaths.Localization);
    }

    public void Dispose() => Platform.Reset();

    private static int Wins(DifficultyType difficulty, string policy, string forbid = "") =>
        Seeds.Count(seed => HeadlessGame.Play(seed, difficulty, policy: () => AutoPolicy.Create(policy, AutoPlayLimits.Parse(forbid, [.. Enumerable.Range(1, 60).Select(id => id.ToString(System.Globalization.CultureInfo.InvariantCulture))]))).Won);

    [Theory]
    [InlineData(DifficultyType.Middle)]
    [InlineData(DifficultyType.Hard)]
    public void ACompetentPlayerWinsMoreThanOneWhoClicksAtRandomAndBuyingNothingLoses(DifficultyType difficulty)
    {
        var competent = Wins(difficulty, CompetentPolicy.Name);

        Assert.True(competent >= Wins(difficulty, RandomPolicy.Name) + 2, $"competent won {competent} of {Seeds.Length}");
        Assert.Equal(0, Wins(difficulty, NoPolicy.Name));
    }

    [Fact]
    public void WithoutTheSkillsTabTheCompetentPlayerWinsLessOnMiddle() =>
        Assert.True(Wins(DifficultyType.Middle, CompetentPolicy.Name, "Skills") < Wins(DifficultyType.Middle, CompetentPolicy.Name));
}
