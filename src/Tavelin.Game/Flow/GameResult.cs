using System.Globalization;

namespace Tavelin.Game.Flow;

/// <summary>How one headless game ended, read back from its summary line.</summary>
public sealed record GameResult(int Seed, DifficultyType Difficulty, string Outcome, int Year, string Summary)
{
    public bool Won => Outcome == "Win";

    public static GameResult From(int seed, DifficultyType difficulty, string? summary)
    {
        if (summary is null)
        {
            return new GameResult(seed, difficulty, "Stuck", HeadlessGame.MaxTicks, string.Empty);
        }

        var fields = summary.Split(' ').Select(field => field.Split('=', 2)).ToDictionary(pair => pair[0], pair => pair[1]);
        return new GameResult(seed, difficulty, fields["outcome"], int.Parse(fields["year"], CultureInfo.InvariantCulture), summary);
    }
}
