using System.Globalization;
using Tavelin.Game.Flow;

namespace Tavelin;

/// <summary>Parses the options; a wrong option gives one line naming it.</summary>
public static class CommandLine
{
    public const string Usage = """
        Usage: Tavelin [options]
          --headless            run without a window, as fast as possible
          --frames N            stop after N frames
          --screenshot FILE     save the last frame as PNG
          --window-size WxH     open the window at this size for this run, for example 1920x1080
          --seed N              seed every random generator, for a repeatable run
          --settings-dir DIR    keep settings and the log in DIR
          --lang English|Russian
          --difficulty Easy|Middle|Hard|VeryHard   start a game at once
          --religion NAME       the religion's name for that game
          --autoplay            bubbles tap themselves, a start country is picked, a policy plays (--policy)
          --time-scale N        game time runs N times as fast (1 to 100), to watch a whole game
          --demo-believers      seed believers in some countries to show the map's particles
          --balance N           play N seeded headless games per difficulty and print the outcome table
          --balance-worker      play the balance games named on standard input (started by --balance)
          --policy NAME         autoplay's policy: competent (the default), cheapest, random or none
          --forbid LIST         autoplay never buys or uses these: ability ids, tabs, powers (comma-separated)
          --start ID            autoplay starts in this country (its key, for example DEU), whatever the policy
          --log-events          with --headless --autoplay: print a line for every story event as it starts
          --check-data          validate the data assets and exit
          --help                show this text
        """;

    /// <summary>A game takes about a second; more than this many per difficulty is a mistake, not a plan.</summary>
    public const int MaxBalanceGames = 10_000;

    /// <summary>The languages the game ships; each must be complete.</summary>
    public static readonly IReadOnlyList<string> Languages = ["English", "Russian"];

    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            options = arg switch
            {
                "--headless" => options with { Headless = true },
                "--check-data" => options with { CheckData = true },
                "--help" or "-h" => options with { Help = true },
                "--frames" => options with { Frames = PositiveLong(arg, Value(args, ref i)) },
                "--screenshot" => options with { Screenshot = Value(args, ref i) },
                "--window-size" => options with { WindowSize = WindowSize(Value(args, ref i)) },
                "--seed" => options with { Seed = Integer(arg, Value(args, ref i)) },
                "--settings-dir" => options with { SettingsDir = Value(args, ref i) },
                "--lang" => options with { Language = Language(Value(args, ref i)) },
                "--difficulty" => options with { Difficulty = Difficulty(Value(args, ref i)) },
                "--religion" => options with { Religion = Value(args, ref i) },
                "--autoplay" => options with { Autoplay = true },
                "--policy" => options with { Policy = Policy(Value(args, ref i)) },
                "--forbid" => options with { Forbid = Value(args, ref i) },
                "--start" => options with { StartCountry = Value(args, ref i) },
                "--time-scale" => options with { TimeScale = Scale(Value(args, ref i)) },
                "--log-events" => options with { LogEvents = true },
                "--demo-believers" => options with { DemoBelievers = true },
                "--balance" => options with { BalanceGames = Games(Value(args, ref i)) },
                BalanceRun.WorkerOption => options with { BalanceWorker = true },
                _ => throw new CommandLineException($"unknown option '{arg}'"),
            };
        }

        return options;
    }

    private static (int Width, int Height) WindowSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            && width is >= 640 and <= 7680 && height is >= 360 and <= 4320)
        {
            return (width, height);
        }

        throw new CommandLineException($"option '--window-size' needs WIDTHxHEIGHT from 640x360 to 7680x4320, not '{text}'");
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        var name = args[i];
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new CommandLineException($"option '{name}' needs a value");
        }

        return args[++i];
    }

    private static long PositiveLong(string name, string text) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value > 0
            ? value
            : throw new CommandLineException($"option '{name}' needs a whole number above 0, not '{text}'");

    private static int Games(string text) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value is >= 1 and <= MaxBalanceGames
            ? (int)value
            : throw new CommandLineException($"option '--balance' takes 1 to {MaxBalanceGames} games per difficulty, not '{text}'");

    private static int Integer(string name, string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new CommandLineException($"option '{name}' needs a whole number, not '{text}'");

    private static float Scale(string text) =>
        float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value) && value >= 1f && value <= 100f
            ? value
            : throw new CommandLineException($"option '--time-scale' takes a number from 1 to 100, not '{text}'");

    private static string Difficulty(string text) =>
        text is "Easy" or "Middle" or "Hard" or "VeryHard" ? text : throw new CommandLineException($"option '--difficulty' takes Easy, Middle, Hard or VeryHard, not '{text}'");

    private static string Policy(string text) =>
        AutoPolicy.Names.Contains(text) ? text : throw new CommandLineException($"option '--policy' takes {string.Join(", ", AutoPolicy.Names)}, not '{text}'");

    private static string Language(string text) =>
        text is "English" or "Russian" ? text : throw new CommandLineException($"option '--lang' takes English or Russian, not '{text}'");
}
