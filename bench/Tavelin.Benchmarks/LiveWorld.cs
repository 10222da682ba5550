using Tavelin.Engine.Backends;
using Tavelin.Engine.Hosting;
using Tavelin.Engine.Services;
using Tavelin.Game.Core;
using Tavelin.Game.Flow;
using Tavelin.Game.Scenes;
using Tavelin.Game.World;

namespace Tavelin.Benchmarks;

/// <summary>
/// A game scene on the shipped map or a copied one, held in one state: every country believes and spreads on
/// every tick, and with the religion's fanaticism far below 1 (fanatics turn back into believers, whatever abilities
/// superstition grants on the way) no country ever loses its religion, and with its austerity far below 0 atheism
/// never detects it, so the world never ends however many years pass. Ticks alone never give an expired bubble back to
/// the pool (its return waits a second of game time, which only frames run), so between batches of ticks
/// <see cref="ReturnExpiredBubbles"/> runs frames as a game would, and the bonus bubbles the ticks spawn reuse pooled
/// objects instead of piling up as new copies.
/// </summary>
public sealed class LiveWorld : IDisposable
{
    // The headless step is a second of game time, so a bubble's return delay is over within two frames.
    private const float FrameSeconds = 1f;
    private const int ReturnFrames = (int)(Bubble.ReturnDelay / FrameSeconds) + 3;

    private LiveWorld(EngineHost host) => Host = host;

    public EngineHost Host { get; }

    public static LiveWorld Start(int countries, bool draws = false)
    {
        Log.EchoToStderr = false;
        var copies = countries / SyntheticWorld.ShippedCountries;
        Platform.Localization = SyntheticWorld.Localization(copies);
        var map = copies == 1 ? null : SyntheticWorld.Map(copies, Platform.Localization);
        var host = new EngineHost(new HeadlessBackend(FrameSeconds)) { Draws = draws };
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

    /// <summary>
    /// Runs frames until every bubble that left play is back in the pool, the way a game's frames return them a second
    /// after they leave. Fails if the frames ticked the clock (the world's ticks are the benchmark's alone) or if a
    /// bubble out of play is still not back after a few seconds of game time.
    /// </summary>
    public void ReturnExpiredBubbles()
    {
        var tick = TimeController.Instance.CurrentTick;
        var bubbles = Host.Scenes.LiveComponents<Bubble>();
        var frames = 0;
        while (bubbles.Count != BubbleController.Instance.ActiveBubbles.Count)
        {
            if (++frames > ReturnFrames)
            {
                throw new InvalidOperationException($"{bubbles.Count - BubbleController.Instance.ActiveBubbles.Count} bubbles out of play did not go back to the pool in {ReturnFrames} frames.");
            }

            Host.RunFrame();
            bubbles = Host.Scenes.LiveComponents<Bubble>();
        }

        if (TimeController.Instance.CurrentTick != tick)
        {
            throw new InvalidOperationException($"The frames ticked the clock from {tick} to {TimeController.Instance.CurrentTick}.");
        }
    }

    /// <summary>Countries that still have the religion: all of them, while the world is held.</summary>
    public static int Believing() => CountryController.Instance.MapCountries.Count(country => country.HasReligion);

    /// <summary>Whether atheism has found the religion: never, while the world is held.</summary>
    public static bool Detected() => AteismController.Instance.ReligionDetected;

    public void Dispose() => Host.Dispose();
}
