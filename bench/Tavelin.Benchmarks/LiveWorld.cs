using Tavelin.Engine.Backends;
using Tavelin.Engine.Hosting;
using Tavelin.Engine.Services;
using Tavelin.Game.Scenes;
using Tavelin.Game.World;

namespace Tavelin.Benchmarks;

/// <summary>
/// A game scene on the shipped map or a copied one, held in one state: every country believes and spreads on
/// every tick, and with the religion's fanaticism far below 1 (fanatics turn back into believers, whatever abilities
/// superstition grants on the way) no country ever loses its religion, and with its austerity far below 0 atheism
/// never detects it, so the world never ends however many years pass.
/// </summary>
public sealed class LiveWorld : IDisposable
{
    private LiveWorld(EngineHost host) => Host = host;

    public EngineHost Host { get; }

    public static LiveWorld Start(int countries, bool draws = false)
    {
        Log.EchoToStderr = false;
        var copies = countries / SyntheticWorld.ShippedCountries;
        Platform.Localization = SyntheticWorld.Localization(copies);
        var map = copies == 1 ? null : SyntheticWorld.Map(copies, Platform.Localization);
        var host = new EngineHost(new HeadlessBackend(1f)) { Draws = draws };
        GameScenes.Register(host.Scenes, new GameSceneOptions { Map = map });
        host.Scenes.LoadSceneNow(GameScenes.Game);
        foreach (var country in CountryController.Instance.MapCountries)
        {
            country.EnlightCountry(1000);
        }

        ReligionController.Instance.AddModifiervalue(CountryFeatures.Fanaticism, -1000f);
        ReligionController.Instance.AddModifiervalue(CountryFeatures.Austerity, -1000f);
        foreach (var country in CountryController.Instance.MapCountries)
        {
            country.CalculateFanaticModifier();
        }

        return new LiveWorld(host);
    }

    /// <summary>Countries that still have the religion: all of them, while the world is held.</summary>
    public static int Believing() => CountryController.Instance.MapCountries.Count(country => country.HasReligion);

    /// <summary>Whether atheism has found the religion: never, while the world is held.</summary>
    public static bool Detected() => AteismController.Instance.ReligionDetected;

    public void Dispose() => Host.Dispose();
}
