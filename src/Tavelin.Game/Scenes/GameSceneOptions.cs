using Tavelin.Game.Flow;

namespace Tavelin.Game.Scenes;

/// <summary>How the game scene is set up for this run: by a player, or playing itself.</summary>
public sealed record GameSceneOptions
{
    /// <summary>Bubbles tap themselves and a start country is picked.</summary>
    public bool Autoplay { get; init; }

    /// <summary>
    /// A whole game played without a window: autoplay closes the game screen, which nobody watches, and ends each
    /// shown event itself after a few ticks. Otherwise autoplay closes popups through their own control.
    /// </summary>
    public bool Headless { get; init; }

    /// <summary>Seeds believers in some countries at once, to show the map's particles.</summary>
    public bool DemoBelievers { get; init; }

    /// <summary>Receives the autoplay summary line when the game ends.</summary>
    public Action<string>? Finished { get; init; }

    /// <summary>Called after every tick's other handlers with the year, for checks over whole games.</summary>
    public Action<int>? OnTick { get; init; }

    /// <summary>Whether the game screen (its windows and the window manager) is built; benchmarks compare without it.</summary>
    public bool Screen { get; init; } = true;

    /// <summary>Makes the policy autoplay plays by, once per game; none means the default policy.</summary>
    public Func<AutoPolicy>? Policy { get; init; }

    /// <summary>The key of the country autoplay starts in; none lets the policy choose.</summary>
    public string? StartCountry { get; init; }

    /// <summary>The map to play on instead of the shipped one (benchmarks on larger worlds).</summary>
    public World.WorldMap? Map { get; init; }

    /// <summary>Gives the menu's map when it has been read already (at start-up, while the window opened); null reads it.</summary>
    public Func<World.WorldMap?>? MenuMap { get; init; }

    /// <summary>Receives one line for every story event that starts, in order.</summary>
    public Action<string>? EventStarted { get; init; }
}
