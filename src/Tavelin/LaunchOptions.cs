namespace Tavelin;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }

    public long? Frames { get; init; }

    public string? Screenshot { get; init; }

    /// <summary>The window's size for this run only (it is not remembered).</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    public int? Seed { get; init; }

    public string? SettingsDir { get; init; }

    public string? Language { get; init; }

    public bool CheckData { get; init; }

    public bool Help { get; init; }

    /// <summary>Difficulty name (Easy, Middle, Hard, VeryHard): straight into the game scene.</summary>
    public string? Difficulty { get; init; }

    public string? Religion { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>A difficulty, a name or autoplay skips the main menu; autoplay alone plays the profile's difficulty (Easy).</summary>
    public bool StraightIntoGame => Difficulty is not null || Religion is not null || Autoplay;

    public bool DemoBelievers { get; init; }

    /// <summary>Game seconds per real second.</summary>
    public float TimeScale { get; init; } = 1f;

    /// <summary>Headless autoplay games per difficulty for the balance table.</summary>
    public int? BalanceGames { get; init; }

    /// <summary>One of the processes of a balance table: plays the games its standard input names.</summary>
    public bool BalanceWorker { get; init; }

    /// <summary>The autoplay policy's name; none means the default.</summary>
    public string? Policy { get; init; }

    /// <summary>Abilities, tabs and powers autoplay may not choose, as written on the command line.</summary>
    public string? Forbid { get; init; }

    /// <summary>The key of the country autoplay starts in; none lets the policy choose.</summary>
    public string? StartCountry { get; init; }

    /// <summary>With headless autoplay: one line per story event that starts, before the summary.</summary>
    public bool LogEvents { get; init; }
}
