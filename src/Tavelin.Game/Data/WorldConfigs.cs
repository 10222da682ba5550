/*
 * Gathers the world's configuration assets into one object and refuses a set whose parts do not
 * fit together. Load reads each asset through DataFile, hands them to the constructor, which only
 * stores them, and then calls Validated. That runs the assets' own checks first and then the ones
 * made here: each difficulty against the enlightenment asset, and both lists for duplicates and
 * gaps. The first problem throws, so a caller of Load gets either a checked set or an exception.
 * Summaries only formats what is held and checks nothing.
 */
using System.Globalization;
using Tavelin.Game.Flow;
using Tavelin.Game.World;

namespace Tavelin.Game.Data;

/// <summary>
/// The configuration assets of the world, read from assets/data and checked together: one call for the
/// game scene's builder, and one line per kind for --check-data.
/// </summary>
public sealed class WorldConfigs
{
    public const string DifficultiesFile = "difficulties.json";
    public const string BubblesFile = "bubbles.json";

    /// <summary>
    /// Inclusive lower bound for BelieverCountModifier plus a level's BelieverPointModifier. At
    /// 1.01 a threshold of 1,000 needs about 695 raises to pass 1,000,000; the closer the factor is
    /// to 1, the more raises the same growth takes.
    /// </summary>
    public const float MinBelieverThresholdFactor = 1.01f;

    /// <summary>
    /// Stores the given instances without checking or copying them, so a set built directly rather
    /// than by Load is unchecked until Validated is called.
    /// </summary>
    public WorldConfigs(
        List<DifficultyLevel> difficulties,
        SpreadConfig spread,
        ReligionConfig religion,
        CountryFeaturesConfig countryFeatures,
        EnlightenmentConfig enlightenment,
        AteismConfig ateism,
        List<BubbleSettings> bubbles)
    {
        Difficulties = difficulties;
        Spread = spread;
        Religion = religion;
        CountryFeatures = countryFeatures;
        Enlightenment = enlightenment;
        Ateism = ateism;
        Bubbles = bubbles;
    }

    /// <summary>
    /// Once Validated has passed, there is exactly one level for each DifficultyType, in the order
    /// of the file.
    /// </summary>
    public List<DifficultyLevel> Difficulties { get; }

    public SpreadConfig Spread { get; }

    public ReligionConfig Religion { get; }

    public CountryFeaturesConfig CountryFeatures { get; }

    public EnlightenmentConfig Enlightenment { get; }

    public AteismConfig Ateism { get; }

    public List<BubbleSettings> Bubbles { get; }

    /// <summary>Reads afresh every time, so nothing one game changes on an asset reaches the next.</summary>
    public static WorldConfigs Load() => new WorldConfigs(
        DataFile.Read<List<DifficultyLevel>>(DifficultiesFile),
        DataFile.Read<SpreadConfig>(SpreadConfig.FileName),
        DataFile.Read<ReligionConfig>(ReligionConfig.FileName),
        DataFile.Read<CountryFeaturesConfig>(CountryFeaturesConfig.FileName),
        DataFile.Read<EnlightenmentConfig>(EnlightenmentConfig.FileName),
        DataFile.Read<AteismConfig>(AteismConfig.FileName),
        DataFile.Read<List<BubbleSettings>>(BubblesFile)).Validated();

    /// <summary>Fails with a <see cref="DataException"/> naming the file, the entry and the field of the first problem.</summary>
    public WorldConfigs Validated()
    {
        // The order decides which problem is reported when there are several. Enlightenment is
        // checked before the difficulties because CheckDifficulties adds its BelieverCountModifier
        // to each level; a fault its own check finds is thus reported against its own file.
        Spread.Validated(SpreadConfig.FileName);
        Religion.Validated(ReligionConfig.FileName);
        Enlightenment.Validated(EnlightenmentConfig.FileName);
        Ateism.Validated(AteismConfig.FileName);
        CheckDifficulties();
        CheckBubbles();
        return this;
    }

    public IReadOnlyList<string> Summaries() =>
    [
        "difficulties: " + string.Join(", ", Difficulties.Select(level => level.Type)),
        Invariant($"spread: {Spread.Threshold} believers to spread, {Spread.BaseChance} % per neighbour and tick"),
        Invariant($"religion: popularity {Religion.Popularity}, austerity {Religion.Austerity}, fanaticism {Religion.Fanaticism}"),
        Invariant($"country features: {CountryFeatures.Penalties.Count} penalties"),
        Invariant($"enlightenment: {Enlightenment.StartPointCount} points at start, believer thresholds x{Enlightenment.BelieverCountModifier}, {Enlightenment.PointsForFanatic} per {Enlightenment.CountOfFanaticForPoints} fanatics"),
        Invariant($"atheism: pool {Ateism.Stabilizer} + austerity x {Ateism.Modifier}, bubble {Ateism.AteismBubbleChance} %"),
        "bubbles: " + string.Join(", ", Bubbles.Select(settings => Invariant($"{settings.BubbleType} {settings.BubbleActiveTime} s {settings.BubbleEnlightPoint} pt"))),
    ];

    /// <summary>
    /// Taking a FormattableString keeps the numbers unformatted until this call. With a string
    /// parameter the interpolation would already have used the machine's culture, and 1.01 could
    /// print as 1,01.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    private void CheckDifficulties()
    {
        // Serves twice: Add returns false for a repeated type, and the loop at the end looks for
        // types that were never added.
        var seen = new HashSet<DifficultyType>();
        foreach (var level in Difficulties)
        {
            var entry = level.Type.ToString();
            if (!seen.Add(level.Type))
            {
                throw DataException.For(DifficultiesFile, entry, "Type", "is used twice");
            }

            // The believer thresholds grow by this factor; at 1 or less one tick would pay points for ever.
            var factor = Enlightenment.BelieverCountModifier + level.BelieverPointModifier;
            // Written as a negation so that NaN fails too; factor <= 1f would let it through. With
            // a BelieverCountModifier of 1.5, a BelieverPointModifier of -0.5 gives 1 and is
            // refused, while -0.25 gives 1.25 and passes both checks.
            if (!(factor > 1f))
            {
                throw DataException.For(
                    DifficultiesFile,
                    entry,
                    "BelieverPointModifier",
                    Invariant($"with BelieverCountModifier {Enlightenment.BelieverCountModifier} of {EnlightenmentConfig.FileName} the believer threshold factor must be above 1, is {factor}"));
            }

            // Just above 1 each tick would still pay points one at a time, millions of them.
            if (factor < MinBelieverThresholdFactor)
            {
                throw DataException.For(
                    DifficultiesFile,
                    entry,
                    "BelieverPointModifier",
                    Invariant($"with BelieverCountModifier {Enlightenment.BelieverCountModifier} of {EnlightenmentConfig.FileName} the believer threshold factor must be at least {MinBelieverThresholdFactor}, is {factor}"));
            }

            // Both ends are allowed: -100 and 100 pass, 100.5 is refused.
            if (level.BonusBubbleChance is < -100f or > 100f)
            {
                throw DataException.For(DifficultiesFile, entry, "BonusBubbleChance", Invariant($"must be from -100 to 100, is {level.BonusBubbleChance}"));
            }
        }

        // Runs after every level has been read, since a type is known to be missing only then. An
        // empty list fails here, on the first type.
        foreach (var type in Enum.GetValues<DifficultyType>())
        {
            if (!seen.Contains(type))
            {
                throw DataException.For(DifficultiesFile, type.ToString(), "Type", "has no level");
            }
        }
    }

    /// <summary>
    /// Keeps the same rule as the difficulties: one entry for each BubbleType, no repeats and no
    /// gaps.
    /// </summary>
    private void CheckBubbles()
    {
        var seen = new HashSet<BubbleType>();
        foreach (var settings in Bubbles)
        {
            var entry = settings.BubbleType.ToString();
            if (!seen.Add(settings.BubbleType))
            {
                throw DataException.For(BubblesFile, entry, "BubbleType", "is used twice");
            }

            // Zero passes, so a bubble type may be worth no points; -1 is refused.
            if (settings.BubbleEnlightPoint < 0)
            {
                throw DataException.For(BubblesFile, entry, "BubbleEnlightPoint", $"must be 0 or more, is {settings.BubbleEnlightPoint}");
            }
        }

        foreach (var type in Enum.GetValues<BubbleType>())
        {
            if (!seen.Contains(type))
            {
                throw DataException.For(BubblesFile, type.ToString(), "BubbleType", "has no settings");
            }
        }
    }
}
