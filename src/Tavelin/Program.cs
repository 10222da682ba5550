using Tavelin;
using Tavelin.Engine.Audio;
using Tavelin.Engine.Backends;
using Tavelin.Engine.Hosting;
using Tavelin.Engine.Input;
using Tavelin.Engine.Rendering;
using Tavelin.Engine.Services;
using Tavelin.Game.Audio;
using Tavelin.Game.Data;
using Tavelin.Game.Flow;
using Tavelin.Game.Scenes;
using Tavelin.Game.World;

LaunchOptions options;
try
{
    options = CommandLine.Parse(args);
}
catch (CommandLineException exception)
{
    Console.Error.WriteLine($"Tavelin: {exception.Message}");
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}

if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

if (!options.Headless && !options.CheckData && options.BalanceGames is null && !options.BalanceWorker && !RaylibBackend.HasDisplay())
{
    Console.Error.WriteLine(NoDisplayException.Line);
    return 1;
}

var settingsDir = options.SettingsDir ?? KeyValueStore.DefaultDirectory();
if (options.BalanceWorker)
{
    // The table's own process keeps the log; its workers would only push it aside.
    Log.EchoToStderr = false;
}
else
{
    Log.OpenFile(settingsDir);
}

try
{
    RandomService.Seed(options.Seed);
    var window = !options.Headless && !options.CheckData && options.BalanceGames is null && !options.BalanceWorker;
    var reads = new StartupReads(window, menuFirst: !options.StraightIntoGame);
    using (StartTimes.Measure("settings"))
    {
        Platform.Store = KeyValueStore.Open(settingsDir);
    }

    using (StartTimes.Measure("waiting for the texts"))
    {
        Platform.Localization = reads.Localization();
    }

    // --lang wins for this run only; otherwise the language chosen in the settings.
    if ((options.Language ?? LanguageSetting.Read(Platform.Store)) is { } language)
    {
        Platform.Localization.SetLanguage(language);
    }

    Platform.Resources = new ResourceCatalog(AssetPaths.Root);

    if (options.CheckData)
    {
        var time = TimeConfig.Load();
        Console.WriteLine($"time: normal {time.NormalTickDuration} s, increased {time.IncreasedTickDuration} s");
        // Each asset is read once: the event check reuses what the lines above loaded.
        var worldConfigs = WorldConfigs.Load();
        foreach (var line in worldConfigs.Summaries())
        {
            Console.WriteLine(line);
        }

        var map = WorldMap.Load(Platform.Localization);
        Console.WriteLine(map.Summary());
        var abilities = AbilityCatalog.Load(Platform.Localization);
        foreach (var line in abilities.Summaries())
        {
            Console.WriteLine(line);
        }

        Console.WriteLine(EventCatalog.Load(Platform.Localization, abilities.Abilities, worldConfigs.Religion, worldConfigs.CountryFeatures, map).Summary());

        foreach (var line in AudioConfig.Load().CheckFiles(AssetPaths.Root))
        {
            Console.WriteLine(line);
        }

        Console.WriteLine($"localization: {string.Join(", ", Platform.Localization.Languages.Select(language => $"{language} {Platform.Localization.Keys(language).Count()} keys"))}");
        return 0;
    }

    AutoPlayLimits limits;
    try
    {
        limits = options.Forbid is null ? AutoPlayLimits.None : AutoPlayLimits.Parse(options.Forbid, [.. AbilityCatalog.Load(Platform.Localization).Abilities.Select(ability => ability.AbilityID)]);
    }
    catch (FormatException exception)
    {
        Console.Error.WriteLine($"Tavelin: option '--forbid': {exception.Message}");
        Console.Error.WriteLine(CommandLine.Usage);
        return 2;
    }

    if (options.StartCountry is { } start && !WorldMap.Load(Platform.Localization).Countries.Any(country => country.CountryID == start))
    {
        Console.Error.WriteLine($"Tavelin: option '--start' takes a country's key (for example DEU), not '{start}'");
        Console.Error.WriteLine(CommandLine.Usage);
        return 2;
    }

    var policy = options.Policy ?? CompetentPolicy.Name;
    if (options.BalanceWorker)
    {
        BalanceRun.Serve(Console.In, Console.Out, () => AutoPolicy.Create(policy, limits));
        return 0;
    }

    if (options.BalanceGames is { } games)
    {
        Log.EchoToStderr = false;
        Log.Info($"Balance table: policy {policy}, forbidden {limits}");
        Console.Write(BalanceRun.Run(games, options.Seed ?? 1, Path.GetFullPath(settingsDir), Environment.ProcessorCount, [.. PolicyArguments(options)]));
        return 0;
    }

    return Run(options, reads, () => AutoPolicy.Create(policy, limits));
}
catch (NoDisplayException exception)
{
    Console.Error.WriteLine(exception.Message);
    return 1;
}
catch (Exception exception) when (exception is DataException or LocalizationException or DirectoryNotFoundException or BalanceException)
{
    // One line for the player; the log file keeps it too, without a second copy on the terminal.
    Console.Error.WriteLine($"Tavelin: {exception.Message}");
    Log.EchoToStderr = false;
    Log.Error(exception.Message);
    return 1;
}
finally
{
    Log.Close();
}

// The workers of a balance table play by the table's policy and limits.
static IEnumerable<string> PolicyArguments(LaunchOptions options)
{
    if (options.Policy is { } policy)
    {
        yield return "--policy";
        yield return policy;
    }

    if (options.Forbid is { } forbid)
    {
        yield return "--forbid";
        yield return forbid;
    }
}

static int Run(LaunchOptions options, StartupReads reads, Func<AutoPolicy> policy)
{
    // Headless autoplay needs no smooth frames: a coarse step plays a game in seconds.
    var (width, height) = WindowPlacement.Size(options);
    IBackend backend = options.Headless
        ? new HeadlessBackend(options.Autoplay ? 0.1f : 1f / 60f, new System.Numerics.Vector2(width, height))
        : RaylibBackend.Open("Tavelin", width, height, () => new FontSet(
            Path.Combine(AssetPaths.Fonts, "DejaVuSans.ttf"),
            Path.Combine(AssetPaths.Fonts, "DejaVuSans-Bold.ttf"),
            reads.Glyphs()), reads.SoundFiles);
    if (backend is RaylibBackend opened)
    {
        WindowPlacement.Restore(opened, options);
    }

    // Nobody sees a headless frame: it is drawn only when a picture of it is asked for.
    using var host = new EngineHost(backend) { TimeScale = options.TimeScale, Draws = !options.Headless || options.Screenshot is not null };
    using (StartTimes.Measure("audio"))
    {
        SoundController.Instance.UseAudio(reads.Audio());
    }

    var profile = Player.Instance.PlayerData;
    if (options.Difficulty is not null)
    {
        profile.CurrentDifficultyType = Enum.Parse<DifficultyType>(options.Difficulty);
    }

    if (options.Religion is not null)
    {
        profile.ReligionName = options.Religion;
    }

    string? summary = null;
    GameScenes.Register(host.Scenes, new GameSceneOptions
    {
        MenuMap = reads.TakeMenuMap,
        Autoplay = options.Autoplay,
        Headless = options.Headless,
        Policy = policy,
        StartCountry = options.StartCountry,
        DemoBelievers = options.DemoBelievers,
        EventStarted = options.LogEvents && options.Headless ? Console.WriteLine : null,
        Finished = line =>
        {
            summary = line;
            if (options.Headless)
            {
                host.Quit();
            }
        },
    });
    using (StartTimes.Measure("scene"))
    {
        host.Scenes.LoadSceneNow(options.StraightIntoGame ? GameScenes.Game : GameScenes.MainMenu);
    }

    Log.Info($"Started {(options.Headless ? "headless" : "in a window")}, seed {RandomService.CurrentSeed?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "from the clock"}, in {Platform.Localization.CurrentLanguage}, on {host.Scenes.ActiveScene!.Name}");

    var firstFrame = true;
    var frames = options.Frames ?? (options.Headless && options.Autoplay ? MaxAutoplayFrames : null);
    var last = frames is null ? (long?)null : frames - 1;
    long run = 0;
    var clock = System.Diagnostics.Stopwatch.StartNew();
    while (!host.QuitRequested && !backend.CloseRequested && (last is null || run < last))
    {
        RunFrame();
        run++;
        if (run == 60)
        {
            clock.Restart();
        }

        if (backend is RaylibBackend window && host.Input.WasKeyPressed(Key.F11))
        {
            window.ToggleFullscreen();
        }
    }

    if (backend is RaylibBackend shown)
    {
        WindowPlacement.Remember(shown, options);
    }

    if (run > 60)
    {
        Log.Info(FormattableString.Invariant($"Frames: {run}, mean frame {clock.Elapsed.TotalMilliseconds / (run - 60):0.00} ms after the first 60, {backend.Graphics.DrawCalls} draw calls in the last frame"));
    }

    if (options.Headless && backend.Audio is RecordingAudioDevice recording)
    {
        Log.Info(recording.Summary());
    }

    var exitCode = 0;
    if (options.Screenshot is not null && !backend.SaveScreenshot(options.Screenshot))
    {
        exitCode = 1;
    }

    if (frames is not null || options.Screenshot is not null)
    {
        RunFrame();
    }

    if (backend is RaylibBackend { ScreenshotSaved: false })
    {
        exitCode = 1;
    }

    if (options.Autoplay && options.Headless)
    {
        if (summary is null)
        {
            Console.Error.WriteLine($"Tavelin: the game did not end within {frames} frames");
            return 1;
        }

        Console.WriteLine(summary);
    }

    return exitCode;

    // The first frame ends start-up: where its time went goes to the log.
    void RunFrame()
    {
        if (!firstFrame)
        {
            host.RunFrame();
            return;
        }

        firstFrame = false;
        using (StartTimes.Measure("first frame"))
        {
            host.RunFrame();
        }

        Log.Info(StartTimes.Report("First frame"));
    }
}

/// <summary>Constants of the command line's runs.</summary>
internal static partial class Program
{
    /// <summary>A headless autoplay game that has not ended after this many frames (about 20,000 years) is reported as stuck.</summary>
    public const long MaxAutoplayFrames = 200_000;
}
