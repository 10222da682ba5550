using Tavelin.Engine.Services;
using Tavelin.Game.Flow;
using Tavelin.Game.Story;
using Tavelin.Game.Tests.Support;
using Tavelin.Game.World;

namespace Tavelin.Game.Tests.Scenes;

/// <summary>
/// Seeded autoplay games with the shipped assets, checking the world after every tick. A few seeds per
/// difficulty by default; TAVELIN_GAMES_PER_DIFFICULTY asks for more (CI plays 50).
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class WholeGameTests : IDisposable
{
    private const string GamesVariable = "TAVELIN_GAMES_PER_DIFFICULTY";
    private const int DefaultGamesPerDifficulty = 5;

    public WholeGameTests()
    {
        Platform.Reset();
        Platform.Localization = Localization.Load(AssetPaths.Localization);
    }

    public void Dispose() => Platform.Reset();

    [Theory]
    [InlineData(DifficultyType.Easy)]
    [InlineData(DifficultyType.Middle)]
    [InlineData(DifficultyType.Hard)]
    [InlineData(DifficultyType.VeryHard)]
    public void EveryGameEndsAndTheCountsStayConsistentAfterEveryTick(DifficultyType difficulty)
    {
        var broken = new List<string>();
        var events = new List<string>();
        for (var seed = 1; seed <= GamesPerDifficulty(); seed++)
        {
            var result = HeadlessGame.Play(seed, difficulty, year => CheckWorld(seed, year, broken), events.Add);

            Assert.True(result.Outcome is "Win" or "Lose", $"seed {seed}: {result.Outcome} after {result.Year} years");
            Assert.Empty(broken);
        }

        // Over the batch the stories show every kind of event and every effect.
        Assert.All(Enum.GetNames<EventSubtype>(), subtype => Assert.Contains(events, line => line.Contains($"subtype={subtype} ", StringComparison.Ordinal)));
        Assert.All(Enum.GetNames<EventGameplayEffectType>(), effect => Assert.Contains(events, line => line.EndsWith($"effect={effect}", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheSameSeedPlaysTheSameGame()
    {
        var first = HeadlessGame.Play(7, DifficultyType.Hard);
        var second = HeadlessGame.Play(7, DifficultyType.Hard);

        Assert.Equal(first.Summary, second.Summary);
        Assert.NotEqual(first.Summary, HeadlessGame.Play(8, DifficultyType.Hard).Summary);
    }

    /// <summary>The batch size; a value that is not a positive number is an error, not a silent default.</summary>
    private static int GamesPerDifficulty()
    {
        var text = Environment.GetEnvironmentVariable(GamesVariable);
        if (string.IsNullOrEmpty(text))
        {
            return DefaultGamesPerDifficulty;
        }

        return int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var games) && games > 0
            ? games
            : throw new InvalidOperationException($"{GamesVariable} must be a positive whole number, is \"{text}\"");
    }

    private static void CheckWorld(int seed, int year, List<string> broken)
    {
        if (broken.Count > 0)
        {
            return;
        }

        foreach (var country in CountryController.Instance.MapCountries)
        {
            var citizens = (double)country.CitizenCount;
            var b = country.BelieverCount;
            var e = country.EnlightmentCount;
            var sound = double.IsFinite(b) && double.IsFinite(e)
                && b >= 0 && e >= 0 && e <= citizens
                && b <= citizens - e + (1e-9 * Math.Max(1, citizens));
            if (!sound)
            {
                broken.Add($"seed {seed}, year {year}, {country}: citizens {citizens}, believers {b}, fanatics {e}");
                return;
            }
        }
    }
}
