using Tavelin.Engine.Services;
using Tavelin.Game.Core;
using Tavelin.Game.Tests.Support;
using Tavelin.Game.World;
using static Tavelin.Game.Core.ValueComparer;
using ValueType = Tavelin.Game.Core.ValueType;

namespace Tavelin.Game.Tests.Core;

[Collection(SerialCollection.Name)]
public sealed class ValueHelperTests
{
    [Theory]
    [InlineData(ComparsionType.MoreOrEqual, 5f, 5f, true)]
    [InlineData(ComparsionType.MoreOrEqual, 5f, 5.5f, true)]
    [InlineData(ComparsionType.MoreOrEqual, 5f, 4.999f, false)]
    [InlineData(ComparsionType.Equal, 0.1f, 0.1f, true)]
    [InlineData(ComparsionType.Equal, 0.1f, 0.1000001f, false)]
    [InlineData(ComparsionType.More, 2f, 2f, false)]
    [InlineData(ComparsionType.More, 2f, 2.01f, true)]
    [InlineData(ComparsionType.Less, 2f, 2f, false)]
    [InlineData(ComparsionType.LessOrEqual, 2f, 2f, true)]
    [InlineData(ComparsionType.LessOrEqual, 2f, 2.01f, false)]
    [InlineData((ComparsionType)0, 2f, 2f, false)]
    [InlineData(ComparsionType.MoreOrEqual, 5f, float.NaN, false)]
    [InlineData(ComparsionType.LessOrEqual, 5f, float.NaN, false)]
    public void ComparerTestsTheArgumentAgainstItsBound(ComparsionType type, float bound, float tested, bool passes) =>
        Assert.Equal(passes, new ValueComparer(type, bound).IsValidValue(tested));

    [Fact]
    public void ComparerTestsIntegersAsFloats() =>
        Assert.True(new ValueComparer(ComparsionType.Less, 3.5f).IsValidValue(3));

    [Fact]
    public void SelectorGivesItsFixedValueOrAFreshDrawInItsRange()
    {
        using var app = new TestApp();
        Assert.Equal(7.5f, new ValueSelector(ValueType.Fixed, fixedValue: 7.5f, minValue: 1f, maxValue: 2f).Value);
        Assert.Equal(2f, new ValueSelector(ValueType.Random, minValue: 2f, maxValue: 2f).Value);
        Assert.Equal(0f, new ValueSelector((ValueType)9, fixedValue: 3f).Value);

        var wide = new ValueSelector(ValueType.Random, minValue: 0f, maxValue: 10f);
        var draws = Enumerable.Range(0, 50).Select(_ => wide.Value).ToList();
        Assert.All(draws, v => Assert.InRange(v, 0f, 10f));
        Assert.True(draws.Distinct().Count() > 40);
    }

    [Fact]
    public void PickRandomTakesTheOnlyElementAndFailsOnNone()
    {
        using var app = new TestApp();
        Assert.Equal("only", new[] { "only" }.PickRandom());
        Assert.Throws<InvalidOperationException>(() => Array.Empty<string>().PickRandom());
        Assert.Equal(3, new[] { 1, 2, 3 }.PickRandom(10).Count());
    }

    [Fact]
    public void ShuffleIsAPermutationDrawnAnewOnEveryWalkAndRepeatsUnderASeed()
    {
        using var app = new TestApp();
        var items = Enumerable.Range(0, 20).ToArray();
        var shuffled = EnumerableExtension.Shuffle(items);

        var first = shuffled.ToArray();
        var second = shuffled.ToArray();
        Assert.Equal(items, first.Order());
        Assert.NotEqual(first, second);

        RandomService.Seed(99);
        var seeded = EnumerableExtension.Shuffle(items).ToArray();
        RandomService.Seed(99);
        Assert.Equal(seeded, EnumerableExtension.Shuffle(items).ToArray());
    }

    [Theory]
    [InlineData(1, 5)]
    [InlineData(2, 6)]
    [InlineData(7, 7)]
    [InlineData(300, 8)]
    public void AListPicksWhatTheSortedShuffleWouldAndDrawsTheSameKeys(int count, int seed)
    {
        using var app = new TestApp();
        var items = Enumerable.Range(0, count).ToList();
        var picks = new List<(int Picked, Guid Next)>();
        foreach (var source in new IEnumerable<int>[] { items.Select(item => item), items })
        {
            RandomService.Seed(seed);
            var picked = source is List<int> list ? list.PickRandom() : source.PickRandom();
            picks.Add((picked, RandomService.Shared.NextGuid()));
        }

        Assert.Equal(picks[0], picks[1]);
    }

    [Fact]
    public void PickRandomReachesEveryElement()
    {
        using var app = new TestApp();
        var seen = Enumerable.Range(0, 400).Select(_ => new[] { 'a', 'b', 'c', 'd' }.PickRandom()).Distinct().Count();
        Assert.Equal(4, seen);
    }

    [Theory]
    [InlineData("military", true, CountryFeatures.Military)]
    [InlineData("Primitive", false, CountryFeatures.Primitive)]
    public void ToEnumFindsMembersByName(string text, bool ignoreCase, CountryFeatures expected) =>
        Assert.Equal(expected, text.ToEnum<CountryFeatures>(ignoreCase));

    [Theory]
    [InlineData("Militant", true)]
    [InlineData("military", false)]
    [InlineData("3", true)]
    [InlineData("", true)]
    public void ToEnumRejectsTextThatNamesNoMember(string text, bool ignoreCase) =>
        Assert.Throws<ArgumentException>(() => text.ToEnum<CountryFeatures>(ignoreCase));

    [Fact]
    public void TraitNamesTurnIntoFeaturesOfTheSameNumber()
    {
        foreach (var trait in Enum.GetValues<TraitNames>())
        {
            Assert.Equal((int)trait, (int)trait.ToString().ToEnum<CountryFeatures>());
        }
    }

    private enum TraitNames
    {
        Military = 3,
        Peaceful = 5,
        Poor = 8,
        Developed = 9,
        Organized = 12,
        Primitive = 14,
    }
}
