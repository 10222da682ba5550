using Tavelin.Engine.Backends;
using Tavelin.Engine.Hosting;
using Tavelin.Engine.Services;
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
