using System.Diagnostics;

namespace Tavelin.Window.Tests;

/// <summary>
/// Screenshots of the main menu, the settings window and both end windows in each language, checked for what only
/// a right window shows. The end windows come from a whole autoplay game run fast in the window.
/// </summary>
public sealed class ScreenTests : IDisposable
{
    private static readonly (byte, byte, byte) Accent = (242, 193, 78);
    private static readonly (byte, byte, byte) Fanatic = (176, 92, 255);
    private static readonly (byte, byte, byte) Atheism = (118, 206, 232);
    private static readonly (byte, byte, byte) Danger = (232, 96, 76);
    private static readonly (byte, byte, byte) ButtonFace = (27, 40, 63);
    private static readonly (byte, byte, byte) PlotBackground = (15, 22, 37);
    private static readonly (byte, byte, byte)[] LandTones = [(74, 98, 84), (86, 104, 78), (96, 96, 80), (80, 92, 98), (92, 86, 96), (70, 90, 104)];

    /// <summary>The map right of the menu's column in a 1280 × 720 window: countries, borders and seas, no text.</summary>
    private static readonly (int, int, int, int) MapBesideTheColumn = (620, 60, 640, 560);

    private readonly string _folder = Directory.CreateTempSubdirectory("tavelin-screens").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [SkippableTheory]
    [InlineData("English")]
    [InlineData("Russian")]
    public void TheMenuShowsItsTitleAndPanelOverTheWorldMap(string language)
    {
        WindowTests.RequireDisplay();
        var image = Shot("menu", ["--frames", "60", "--lang", language]);

        // The gold title and the gold New game button in the left column, the plain buttons under it.
        Assert.True(image.CountNear(Accent, (80, 60, 300, 60)) > 400, "no title");
        Assert.True(image.CountNear(Accent, (110, 218, 440, 34)) > 8000, "no New game button");
        Assert.True(image.CountNear(ButtonFace, (110, 276, 440, 36)) > 8000, "no Settings button");

        // The map shows right of the column: land inside Australia and Russia.
        Assert.Contains(image.At(1090, 520), LandTones);
        Assert.Contains(image.At(900, 130), LandTones);

        // The picture is the antialiased one the window shows: its coasts and borders blend into what lies beside
        // them (drawn without multisampling, this part of the map holds about 20 colours).
        Assert.True(image.DistinctColoursIn(MapBesideTheColumn) > 150, $"{image.DistinctColoursIn(MapBesideTheColumn)} colours: jagged edges");
    }

    [SkippableTheory]
    [InlineData("English", 706)]
    [InlineData("Russian", 852)]
    public void EscInAGameOpensTheSettingsWithFourSwitchesOnAndTheCurrentLanguageMarked(string language, int markedButtonX)
    {
        WindowTests.RequireDisplay();
        var shot = Path.Combine(_folder, "settings.png");
        var game = Task.Run(() => GameProcess.Run(["--difficulty", "Easy", "--lang", language, "--frames", "600", "--screenshot", shot, "--settings-dir", _folder, "--seed", "7"]));
        PressEscapeInTheGameWindow(Path.Combine(_folder, "tavelin.log"));
        var result = game.Result;

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        var image = PngImage.Read(shot);

        // Each switch's track is gold on its left while on; the knob has slid to the right.
        for (var row = 0; row < 4; row++)
        {
            var y = 214 + (int)(row * 58.7);
            Assert.True(image.CountNear(Accent, (846, y - 4, 10, 8)) > 60, $"switch {row} is not on");
        }

        // Above its label the chosen language's button is gold, the other's plain.
        Assert.True(image.CountNear(Accent, (markedButtonX - 50, 442, 100, 6)) > 450, $"the {language} button is not marked");
        Assert.True(image.CountNear(ButtonFace, (1558 - markedButtonX - 50, 442, 100, 6)) > 450, "both languages are marked");
    }

    [SkippableTheory]
    [InlineData("Easy", "competent", "English", true)]
    [InlineData("VeryHard", "none", "Russian", false)]
    public void AWholeGameEndsOnItsWindowWithTheOutcomeAndAChartOfTheYears(string difficulty, string policy, string language, bool won)
    {
        WindowTests.RequireDisplay();

        // Easy played well is won in about 350 years; on VeryHard a player who buys nothing loses to atheism in about 260.
        var image = Shot("end", ["--difficulty", difficulty, "--autoplay", "--policy", policy, "--time-scale", "60", "--frames", "900", "--lang", language, "--seed", "3"], timeoutSeconds: 180);

        // The title: gold for a victory, red for a defeat.
        var title = (440, 62, 400, 50);
        Assert.True(image.CountNear(won ? Accent : Danger, title) > 300, "no title of the outcome");
        Assert.True(image.CountNear(won ? Danger : Accent, title) < 20, "the other outcome's title");

        // Inside the plot: the believers' gold line, and the fanatics' violet (a victory) or atheism's blue (a defeat),
        // counted with the antialiased pixels along each line that it mostly covers.
        var plot = (152, 272, 634, 260);
        Assert.True(image.CountMostlyOver(Accent, PlotBackground, plot) > 500, "no believers line");
        Assert.True(image.CountMostlyOver(won ? Fanatic : Atheism, PlotBackground, plot) > 300, "no fanatics or atheism line");
    }

    private PngImage Shot(string name, string[] arguments, int timeoutSeconds = 120)
    {
        var shot = Path.Combine(_folder, name + ".png");
        var result = GameProcess.Run([.. arguments, "--screenshot", shot, "--settings-dir", _folder], timeoutSeconds: timeoutSeconds);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        return PngImage.Read(shot);
    }

    /// <summary>Waits until the game has started in its window (its log says so), then presses Esc in it.</summary>
    private static void PressEscapeInTheGameWindow(string log)
    {
        var window = Tool("xdotool", "search", "--sync", "--name", "Tavelin").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        var waited = Stopwatch.StartNew();
        while (!(File.Exists(log) && File.ReadAllText(log).Contains("Started in a window", StringComparison.Ordinal)) && waited.Elapsed.TotalSeconds < 60)
        {
            Thread.Sleep(100);
        }

        Thread.Sleep(500);
        Tool("xdotool", "windowfocus", window);

        // Held over a few frames: a press and release between two frames would not be seen.
        Tool("xdotool", "keydown", "--window", window, "Escape");
        Thread.Sleep(150);
        Tool("xdotool", "keyup", "--window", window, "Escape");
    }

    private static string Tool(string name, params string[] arguments)
    {
        var start = new ProcessStartInfo(name) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{name} did not start");
        var output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(30_000))
        {
            process.Kill();
            throw new TimeoutException($"{name} did not end");
        }

        return output;
    }
}
