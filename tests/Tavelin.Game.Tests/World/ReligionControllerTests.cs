/*
 * Tests the table of modifiers that ReligionController keeps by CountryFeatures: its starting
 * values, the changes made by ability events, the announcements on the bus, and the extra spread
 * chance summed from held abilities. The constructor loads a configured WorldScene for each test
 * and Dispose tears it down. Tests then act through WorldScene.Send or AbilityController and read
 * the result from the controller's static Instance. That static state is shared, so the class
 * belongs to a collection whose tests xUnit does not run in parallel with each other.
 */
using Tavelin.Game.Abilities;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.Flow;
using Tavelin.Game.Tests.Support;
using Tavelin.Game.World;

namespace Tavelin.Game.Tests.World;

[Collection(SerialCollection.Name)]
public sealed class ReligionControllerTests : IDisposable
{
    /// <summary>
    /// Military is listed twice, so its penalties have to add up (-0.2 - 0.1 = -0.3) rather than
    /// replace one another. The Popularity penalty joins the configured popularity and the
    /// difficulty bonus in one entry.
    /// </summary>
    private readonly WorldScene _world = new()
    {
        Religion = new ReligionConfig(popularity: 0.3f, austerity: 0.2f, fanaticism: 1.05f),
        Penalties = [new(CountryFeatures.Military, -0.2f), new(CountryFeatures.Poor, 0.3f), new(CountryFeatures.Military, -0.1f), new(CountryFeatures.Popularity, 0.05f)],
        Difficulty = new DifficultyLevel { Type = DifficultyType.Easy, BonusBasePopularity = 0.1f, BonusBaseAustrity = -0.05f, BonusBubbleChance = -1f },
    };

    public ReligionControllerTests() => _world.Load();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Looked up on each use instead of being stored, so a test reads the instance that is current
    /// after loading.
    /// </summary>
    private static ReligionController Religion => ReligionController.Instance;

    /// <summary>
    /// GetModifierValue gives 0 for a feature without an entry, so only this check tells a missing
    /// entry from one that holds 0.
    /// </summary>
    private static bool HasEntry(CountryFeatures feature) => Religion.CountryModifierByType.ContainsKey(feature);

    [Fact]
    public void TheTableStartsFromTheConfigurationThePenaltiesAndTheDifficulty()
    {
        // The terms are written out because the comparison is exact, and a rounded literal such as
        // 0.45f could differ in the last bit.
        Assert.Equal(0.3f + 0.05f + 0.1f, Religion.GetModifierValue(CountryFeatures.Popularity));
        Assert.Equal(0.2f + -0.05f, Religion.GetModifierValue(CountryFeatures.Austerity));
        Assert.Equal(1.05f, Religion.GetModifierValue(CountryFeatures.Fanaticism));
        Assert.Equal(-0.2f + -0.1f, Religion.GetModifierValue(CountryFeatures.Military));
        // The overload that takes a name ignores case.
        Assert.Equal(-0.2f + -0.1f, Religion.GetModifierValue("mILITARY"));
        Assert.Equal(0f, Religion.GetModifierValue(CountryFeatures.Rich));
        Assert.False(HasEntry(CountryFeatures.Rich));
    }

    [Fact]
    public void ACountrysPenaltyIsTheSumOfItsTraitEntriesAndZeroWithoutThem()
    {
        // The fixture's countries are Neutral, Poor, Ordinary and Pantheon: only Poor has an entry.
        Assert.Equal(0.3f, _world.AAA.Penalty);
        // An unknown name throws, unlike a known feature without an entry, which reads as 0.
        Assert.Throws<ArgumentException>(() => Religion.GetModifierValue("Nowhere"));
    }

    [Theory]
    [InlineData(CountryFeatures.Rich, 0.25f, 0.25f)]
    [InlineData(CountryFeatures.Military, 0.25f, -0.05f)]
    [InlineData(CountryFeatures.Fanaticism, 0.5f, 1.55f)]
    public void BuyingAddsAModifierCreatingItsEntryAndReturningTakesItOff(CountryFeatures feature, float value, float held)
    {
        // Rich starts without an entry: it reads 0, becomes 0.25 on buying and 0 again on
        // returning. Military goes from -0.3 to -0.05 and back.
        var before = Religion.GetModifierValue(feature);
        var ability = WorldScene.Ability("a", modifiers: new TypeModifier(feature, value));

        WorldScene.Send(AbilityEventType.BuyAbility, ability);
        Assert.Equal(held, Religion.GetModifierValue(feature), 6);

        WorldScene.Send(AbilityEventType.ReturnAbility, ability);
        Assert.Equal(before, Religion.GetModifierValue(feature), 6);
        // Returning leaves the entry in the table, even where buying created it and its value is
        // back at 0.
        Assert.True(HasEntry(feature));
    }

    [Fact]
    public void ReturningAnAbilityWhoseFeatureHasNoEntryCreatesNone()
    {
        // Rich has no entry, so its part of the return is dropped instead of leaving -0.25 behind,
        // while Poor still falls from 0.3 to 0.2.
        var ability = WorldScene.Ability("a", modifiers: [new TypeModifier(CountryFeatures.Rich, 0.25f), new TypeModifier(CountryFeatures.Poor, 0.1f)]);

        WorldScene.Send(AbilityEventType.ReturnAbility, ability);

        Assert.False(HasEntry(CountryFeatures.Rich));
        Assert.Equal(0.3f - 0.1f, Religion.GetModifierValue(CountryFeatures.Poor));
    }

    [Fact]
    public void ChangeAllPenaltiesShiftsOnlyTheTraitEntriesThatExist()
    {
        var shift = WorldScene.Ability("shift", GameplayEffectType.ChangeAllPenalties, 0.5f);
        var rich = WorldScene.Ability("rich", modifiers: new TypeModifier(CountryFeatures.Rich, 0.1f));
        // Popularity shares the table with the traits but is no trait, so it must keep this value
        // through the whole test.
        var popularity = Religion.GetModifierValue(CountryFeatures.Popularity);

        WorldScene.Send(AbilityEventType.Superstition, shift);
        Assert.Equal(-0.3f + 0.5f, Religion.GetModifierValue(CountryFeatures.Military), 6);
        Assert.Equal(0.3f + 0.5f, Religion.GetModifierValue(CountryFeatures.Poor));
        Assert.Equal(popularity, Religion.GetModifierValue(CountryFeatures.Popularity));
        Assert.False(HasEntry(CountryFeatures.Rich));

        WorldScene.Send(AbilityEventType.BuyAbility, rich);
        // An entry created after the shift starts from its own modifier alone: the earlier 0.5 is
        // not applied to it.
        Assert.Equal(0.1f, Religion.GetModifierValue(CountryFeatures.Rich));

        WorldScene.Send(AbilityEventType.ReturnAbility, shift);
        Assert.Equal(-0.3f, Religion.GetModifierValue(CountryFeatures.Military), 6);
        // The return takes 0.5 off the trait entries that exist at that moment. Rich is now among
        // them and ends at -0.4, although it never received the shift.
        Assert.Equal(0.1f - 0.5f, Religion.GetModifierValue(CountryFeatures.Rich));
        Assert.Equal(popularity, Religion.GetModifierValue(CountryFeatures.Popularity));
    }

    [Theory]
    [InlineData(AbilityEventType.BuyAbility, 1)]
    [InlineData(AbilityEventType.ReturnAbility, 1)]
    [InlineData(AbilityEventType.Superstition, 1)]
    [InlineData(AbilityEventType.Available, 0)]
    public void EveryAbilityEventButAvailableAnnouncesTheLiveTable(AbilityEventType type, int announcements)
    {
        using var recorder = new BusRecorder().Listen<ReligionEvent>();

        WorldScene.Send(type, WorldScene.Ability("a"));
        // Sent in every case, so an Available event without an ability must neither throw nor
        // announce anything.
        WorldScene.Send(AbilityEventType.Available, null);

        var events = recorder.Of<ReligionEvent>().ToList();
        Assert.Equal(announcements, events.Count);
        // Same, not Equal: the event carries the controller's own table, so a listener that keeps
        // it sees later changes.
        Assert.All(events, e => Assert.Same(Religion.CountryModifierByType, e.Target!.CountryModifierByType));
    }

    [Fact]
    public void TheExtraSpreadChanceSumsTheHeldAbilitiesThatAddIt()
    {
        Assert.Equal(0f, Religion.GetEnlightReligionModifier());
        var abilities = AbilityController.Instance;
        abilities.SuperstitionAbility(WorldScene.Ability("a", GameplayEffectType.AdditionalImposeChance, 5f));
        // A different effect with a large value: were it counted, the sum would be 107.5 instead
        // of 7.5.
        abilities.SuperstitionAbility(WorldScene.Ability("b", GameplayEffectType.AteismPool, 100f));
        abilities.SuperstitionAbility(WorldScene.Ability("c", GameplayEffectType.AdditionalImposeChance, 2.5f));

        Assert.Equal(7.5f, Religion.GetEnlightReligionModifier());
    }

    [Fact]
    public void ARandomExtraChanceIsDrawnAnewOnEveryCall()
    {
        var ability = WorldScene.Ability("a", GameplayEffectType.AdditionalImposeChance);
        ability.AbilityData.GameplayEffect.ValueSelector = new ValueSelector(Tavelin.Game.Core.ValueType.Random, minValue: 0f, maxValue: 100f);
        AbilityController.Instance.SuperstitionAbility(ability);

        var draws = Enumerable.Range(0, 5).Select(_ => Religion.GetEnlightReligionModifier()).ToList();

        Assert.All(draws, draw => Assert.InRange(draw, 0f, 100f));
        // A value drawn once and kept would give five equal results, leaving one distinct number.
        Assert.True(draws.Distinct().Count() > 1);
    }
}
