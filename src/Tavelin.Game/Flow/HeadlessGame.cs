using Tavelin.Engine.Backends;
using Tavelin.Engine.Hosting;
using Tavelin.Engine.Services;
using Tavelin.Game.Scenes;

namespace Tavelin.Game.Flow;

/// <summary>Plays one whole game without a window, by autoplay, one tick per frame.</summary>
public static class HeadlessGame
{
    /// <summary>A game that has not ended after this many ticks is reported as stuck.</summary>
    public const int MaxTicks = 20_000;

    /// <summary>Runs a seeded game; <paramref name="onTick"/> sees the world after every tick's handlers; <paramref name="policy"/> makes the autoplay policy.</summary>
    public static GameResult Play(int seed, DifficultyType difficulty, Action<int>? onTick = null, Action<string>? eventStarted = null, Func<AutoPolicy>? policy = null)
    {
        RandomService.Seed(seed);
        string? summary = null;
        using var host = new EngineHost(new HeadlessBackend(fixedStep: 1f)) { Draws = false };
        Player.Instance.PlayerData.CurrentDifficultyType = difficulty;
        GameScenes.Register(host.Scenes, new GameSceneOptions { Autoplay = true, Headless = true, Finished = line => summary = line, OnTick = onTick, EventStarted = eventStarted, Policy = policy });
        host.Scenes.LoadSceneNow(GameScenes.Game);
        while (summary is null && TimeController.Instance.CurrentTick < MaxTicks)
        {
            host.RunFrame();
        }

        return GameResult.From(seed, difficulty, summary);
    }
}
