using Tavelin;
using Tavelin.Engine.Backends;
using Tavelin.Engine.Hosting;
using Tavelin.Engine.Input;
using Tavelin.Engine.Services;
using Tavelin.Game.Data;
using Tavelin.Game.Flow;
using Tavelin.Game.Scenes;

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

if (!options.Headless && !options.CheckData && !RaylibBackend.HasDisplay())
{
    Console.Error.WriteLine("no display: run inside a desktop session, or use --headless");
    return 1;
}

var settingsDir = options.SettingsDir ?? KeyValueStore.DefaultDirectory();
Log.OpenFile(settingsDir);
try
{
    RandomService.Seed(options.Seed);
    Platform.Store = KeyValueStore.Open(settingsDir);
    Platform.Localization = Localization.Load(AssetPaths.Localization);
    if (options.Language is not null)
    {
        Platform.Localization.SetLanguage(options.Language);
    }

    Platform.Resources = new ResourceCatalog(AssetPaths.Root);

    if (options.CheckData)
    {
        var time = TimeConfig.Load();
        Console.WriteLine($"time: normal {time.NormalTickDuration} s, increased {time.IncreasedTickDuration} s");
        Console.WriteLine($"localization: {string.Join(", ", Platform.Localization.Languages)}");
        return 0;
    }

    return Run(options);
}
catch (Exception exception) when (exception is DataException or LocalizationException or DirectoryNotFoundException)
{
    Console.Error.WriteLine($"Tavelin: {exception.Message}");
    Log.Error(exception.Message);
    return 1;
}
finally
{
    Log.Close();
}

static int Run(LaunchOptions options)
{
    IBackend backend = options.Headless
        ? new HeadlessBackend()
        : RaylibBackend.Open("Tavelin", 1280, 720, Path.Combine(AssetPaths.Fonts, "DejaVuSans.ttf"), Path.Combine(AssetPaths.Fonts, "DejaVuSans-Bold.ttf"));
    using var host = new EngineHost(backend);
    GameScenes.Register(host.Scenes);
    host.Scenes.LoadSceneNow(GameScenes.Game);
    Log.Info($"Started {(options.Headless ? "headless" : "in a window")}, seed {RandomService.CurrentSeed?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "from the clock"}");

    var frames = options.Frames;
    var last = frames is null ? (long?)null : frames - 1;
    long run = 0;
    while (!host.QuitRequested && !backend.CloseRequested && (last is null || run < last))
    {
        host.RunFrame();
        run++;
        if (backend is RaylibBackend window && host.Input.WasKeyPressed(Key.F11))
        {
            window.ToggleFullscreen();
        }
    }

    var exitCode = 0;
    if (options.Screenshot is not null && !backend.SaveScreenshot(options.Screenshot))
    {
        exitCode = 1;
    }

    if (frames is not null || options.Screenshot is not null)
    {
        host.RunFrame();
    }

    return exitCode;
}
