using System.Globalization;
using System.Text;

namespace Tavelin.Game.Flow;

/// <summary>Sums seeded headless games up per difficulty: the share won and the median length.</summary>
public static class BalanceTable
{
    /// <summary>The table of the results, a row per difficulty; the order the games were played in does not matter.</summary>
    public static string Format(IEnumerable<GameResult> games)
    {
        var byDifficulty = games.ToLookup(result => result.Difficulty);
        var text = new StringBuilder("difficulty  games  won    lost   stuck  median year  shortest  longest\n");
        foreach (var difficulty in Enum.GetValues<DifficultyType>())
        {
            var results = byDifficulty[difficulty].ToList();
            var years = results.Select(result => result.Year).Order().ToList();
            var won = results.Count(result => result.Won);
            var lost = results.Count(result => result.Outcome == "Lose");
            text.AppendLine(string.Format(
                CultureInfo.InvariantCulture,
                "{0,-10}  {1,5}  {2,5:0}%  {3,5:0}%  {4,5}  {5,11}  {6,8}  {7,7}",
                difficulty,
                results.Count,
                100.0 * won / results.Count,
                100.0 * lost / results.Count,
                results.Count - won - lost,
                Median(years),
                years[0],
                years[^1]));
        }

        return text.ToString();
    }

    /// <summary>The games of a table: every difficulty with the same seeds.</summary>
    public static IEnumerable<(DifficultyType Difficulty, int Seed)> Games(int gamesPerDifficulty, int firstSeed) =>
        Enum.GetValues<DifficultyType>().SelectMany(difficulty => Seeds(firstSeed, gamesPerDifficulty).Select(seed => (difficulty, seed)));

    /// <summary>The seeds of the games in order; past int.MaxValue they wrap round, so every first seed works.</summary>
    public static IEnumerable<int> Seeds(int firstSeed, int count) =>
        Enumerable.Range(0, count).Select(index => unchecked(firstSeed + index));

    private static double Median(List<int> sorted) =>
        sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2.0;
}
