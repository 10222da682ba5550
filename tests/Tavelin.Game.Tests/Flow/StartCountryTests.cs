using Tavelin.Engine.Backends;
using Tavelin.Engine.Hosting;
using Tavelin.Engine.Services;
using Tavelin.Game.Data;
using Tavelin.Game.Flow;
using Tavelin.Game.Scenes;
using Tavelin.Game.Tests.Support;
using Tavelin.Game.World;

namespace Tavelin.Game.Tests.Flow;

/// <summary>Autoplay told where to start, with the shipped assets.</summary>
[Collection(SerialCollection.Name)]
public sealed class StartCountryTests : IDisposable
{
    public StartCountryTests()
    {
        Platform.Reset();
        Platform.Localization = Localization.Load(AssetPaths.Localization);
    }

    public void Dispose() => Platform.Reset();

    [Theory]
    [InlineData(CompetentPolicy.Name)]
    [InlineData(RandomPolicy.Name)]
    [InlineData(NoPolicy.Name)]
    public void AnyPolicyStartsInTheCountryItIsTold(string policy)
    {
        // The smallest country is one no policy would pick by itself.
        var start = WorldMap.Load(Platform.Localization).Countries.MinBy(country => country.Population)!.CountryID;

        using var game = new StartedGame(DifficultyType.Middle, start, policy);
        game.RunUntil(() => TimeController.Instance.GameStarted, ticks: 1);

        Assert.Equal([start], CountryController.Instance.GetBelievedCountries().Select(country => country.Data.CountryID));
    }

    [Theory]
    [InlineData(DifficultyType.Easy)]
    [InlineData(DifficultyType.Middle)]
    [InlineData(DifficultyType.Hard)]
    [InlineData(DifficultyType.VeryHard)]
    public void FromTheCountriesWhoseTraitsHoldBelieversBackMostTheFaithReachesASecondCountry(DifficultyType difficulty)
    {
        var stuck = new List<string>();
        foreach (var start in DeepestPenalties(3))
        {
            using var game = new StartedGame(difficulty, start, CompetentPolicy.Name);
            game.RunUntil(() => Reached() >= 2 || game.Ended, ticks: 400);
            if (Reached() < 2)
            {
                stuck.Add($"{start}: {(game.Ended ? "game over" : "still alone")} in year {TimeController.Instance.CurrentTick}");
            }
        }

        Assert.Empty(stuck);
    }

    private static int Reached() => CountryController.Instance.GetBelievedCountries().Distinct().Count();

    /// <summary>The countries with the lowest sum of trait penalties, by the shipped values.</summary>
    private static IEnumerable<string> DeepestPenalties(int count)
    {
        var penalties = WorldConfigs.Load().CountryFeatures.Penalties
            .GroupBy(penalty => penalty.FeatureType)
            .ToDictionary(group => group.Key, group => group.Sum(penalty => penalty.Value));
        float Of(Enum trait) => penalties.GetValueOrDefault((CountryFeatures)Convert.ToInt32(trait, System.Globalization.CultureInfo.InvariantCulture));
        return WorldMap.Load(Platform.Localization).Countries
            .OrderBy(country => Math.Round(Of(country.MilitancyType) + Of(country.WelfareType) + Of(country.AdvancedType) + Of(country.ReligionType), 2))
            .ThenBy(country => country.CountryID, StringComparer.Ordinal)
            .Take(count)
            .Select(country => country.CountryID)
            .ToList();
    }

    /// <summary>A seeded headless game by autoplay from a given country, run tick by tick.</summary>
    private sealed class StartedGame : IDisposable
    {
        private readonly EngineHost _host;

        public StartedGame(DifficultyType difficulty, string start, string policy)
        {
            RandomService.Seed(1);
            _host = new EngineHost(new HeadlessBackend(fixedStep: 1f)) { Draws = false };
            Player.Instance.PlayerData.CurrentDifficultyType = difficulty;
            GameScenes.Register(_host.Scenes, new GameSceneOptions
            {
                Autoplay = true,
                Headless = true,
                StartCountry = start,
                Policy = () => AutoPolicy.Create(policy),
                Finished = _ => Ended = true,
            });
            _host.Scenes.LoadSceneNow(GameScenes.Game);
        }

        public bool Ended { get; private set; }

        public void RunUntil(Func<bool> done, int ticks)
        {
            while (!done() && TimeController.Instance.CurrentTick < ticks)
            {
                _host.RunFrame();
            }
        }

        public void Dispose() => _host.Dispose();
    }
}
