/*
 * Opens the game in a real window, moves and clicks the mouse or resizes the window with xdotool,
 * then examines the screenshot or the settings.json that the game leaves behind. The class shares
 * a collection with the other pointer tests, which xUnit does not run in parallel with each other,
 * since there is one mouse pointer and windows are found by their title. Every test first checks
 * for its tools, starts the game with a fixed number of frames, acts while those last, and reads
 * the files after the process has ended.
 */
using System.Diagnostics;

namespace Tavelin.Window.Tests;

/// <summary>The game screen in a real window, pressed with xdotool the way a quick mouse or touchpad clicks.</summary>
[Collection(PointerCollection.Name)]
public sealed class GameScreenWindowTests : IDisposable
{
    /// <summary>Inside India in a 1280 × 720 window (its start bubble appears here too), and a point of India clear of the bubble.</summary>
    private const string India = "890 330";
    private const int IndiaX = 872;
    /// <summary>
    /// Both are absolute screen positions in the "x y" form xdotool takes, so they fit as long as
    /// the window sits at the screen's top left corner and keeps its layout.
    /// </summary>
    private const string FirstStepGotIt = "775 419";
    private const string SecondStepClose = "915 152";
    private const int IndiaY = 272;

    /// <summary>
    /// Compared exactly, channel by channel, so a change to the game's palette has to be repeated
    /// here.
    /// </summary>
    private static readonly (byte, byte, byte) Selected = (214, 172, 88);
    private static readonly (byte, byte, byte) HintBanner = (20, 30, 48);

    private readonly string _folder = Directory.CreateTempSubdirectory("tavelin-screen").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static void RequireDisplayAndXdotool()
    {
        var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        var hasXdotool = File.Exists("/usr/bin/xdotool");
        // On the build server missing tools fail the test, because a skip there would look like a
        // pass; elsewhere the test is skipped.
        if (ci && (!hasDisplay || !hasXdotool))
        {
            Assert.Fail("CI=true but there is no display or no xdotool: run the tests through .ci/run.");
        }

        Skip.IfNot(hasDisplay && hasXdotool, "no display or no xdotool");
    }

    [SkippableFact]
    public void Quick_clicks_on_a_country_and_its_bubble_start_the_game_and_the_screen_shows_it_mid_game()
    {
        RequireDisplayAndXdotool();
        var shot = Path.Combine(_folder, "mid-game.png");
        // The frames have to outlast the clicks: the sleeps below add up to 4.1 seconds, while 480
        // frames last 8 seconds at 60 a second. Shortening the run or adding pauses can end the
        // game before the last click.
        using var game = GameProcess.Start(["--frames", "480", "--screenshot", shot, "--settings-dir", _folder, "--seed", "7", "--difficulty", "Easy"]);

        Xdotool("search --sync --name ^Tavelin$");
        Thread.Sleep(1500);

        // A first game: the tutorial's first step is put away, and after the start its second.
        Xdotool($"mousemove --sync {FirstStepGotIt}");
        // The pauses between moving and clicking give the game frames in which to notice the
        // pointer's new position before the button goes down.
        Thread.Sleep(200);
        Xdotool("click 1");
        Thread.Sleep(300);
        Xdotool($"mousemove --sync {India}");
        Thread.Sleep(200);
        Xdotool("click 1");
        // The first click selects India and brings up the bubble under the unmoved pointer; the
        // pause lets it appear, and the second click then lands on the bubble.
        Thread.Sleep(700);
        Xdotool("click 1");

        Thread.Sleep(1000);
        Xdotool($"mousemove --sync {SecondStepClose}");
        Thread.Sleep(200);
        Xdotool("click 1");
        Assert.True(game.WaitForExit(90_000), "the game did not end");

        Assert.Equal(0, game.ExitCode);
        var image = PngImage.Read(shot);
        var selected = 0;
        // Offsets from -4 to 4 both ways give 9 × 9 = 81 pixels around the point. More than 30
        // must match, so markers drawn over the country do not fail the test.
        for (var dx = -4; dx <= 4; dx++)
        {
            for (var dy = -4; dy <= 4; dy++)
            {
                selected += image.At(IndiaX + dx, IndiaY + dy) == Selected ? 1 : 0;
            }
        }

        // India is selected, and the start hint has gone: the bubble's tap started the game.
        Assert.True(selected > 30, $"only {selected} of 81 pixels of India show it selected (the rest may show believers)");
        Assert.NotEqual(HintBanner, image.At(400, 560));
    }

    [SkippableFact]
    public void The_window_opens_at_a_given_size_for_one_run_and_otherwise_remembers_its_size()
    {
        RequireDisplayAndXdotool();
        var shot = Path.Combine(_folder, "large.png");

        var large = GameProcess.Run(["--frames", "30", "--screenshot", shot, "--settings-dir", _folder, "--window-size", "1600x900"]);
        // Read before the second run, which writes its own size into the same file.
        var afterLarge = File.ReadAllText(Path.Combine(_folder, "settings.json"));
        using (var game = GameProcess.Start(["--frames", "200", "--settings-dir", _folder]))
        {
            Xdotool("search --sync --name ^Tavelin$");
            Thread.Sleep(1000);
            // The search is repeated because windowsize acts on the window found within the same
            // xdotool command. With --sync it returns once the size has changed.
            Xdotool("search --name ^Tavelin$ windowsize --sync 1000 600");
            Assert.True(game.WaitForExit(60_000));
        }

        var settings = File.ReadAllText(Path.Combine(_folder, "settings.json"));

        Assert.Equal(0, large.ExitCode);
        Assert.Equal((1600, 900), (PngImage.Read(shot).Width, PngImage.Read(shot).Height));
        // A size given on the command line holds for that run and must not be stored; the size set
        // by resizing the window, 1000 by 600, must be.
        Assert.DoesNotContain("WindowWidth", afterLarge, StringComparison.Ordinal);
        Assert.Contains("\"WindowWidth\": 1000", settings, StringComparison.Ordinal);
        Assert.Contains("\"WindowHeight\": 600", settings, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void A_window_made_larger_while_it_runs_draws_its_whole_new_size_with_antialiased_edges()
    {
        RequireDisplayAndXdotool();
        var shot = Path.Combine(_folder, "grown.png");
        using (var game = GameProcess.Start(["--frames", "240", "--window-size", "800x450", "--screenshot", shot, "--settings-dir", _folder]))
        {
            Xdotool("search --sync --name ^Tavelin$");
            Thread.Sleep(1000);
            // Both sides grow by half, from 800 × 450 to 1200 × 675, so the picture keeps its
            // proportions and the regions checked below lie outside the old frame.
            Xdotool("search --name ^Tavelin$ windowsize --sync 1200 675");
            Assert.True(game.WaitForExit(60_000), "the game did not end");
            Assert.Equal(0, game.ExitCode);
        }

        var image = PngImage.Read(shot);

        Assert.Equal((1200, 675), (image.Width, image.Height));
        // Russia and China in the top right, and the hint bar's keys along the bottom: a frame still drawn at the
        // old size would leave the top right empty (one colour); drawn without multisampling it holds about 20.
        var topRight = (800, 40, 380, 200);
        // The region starts at x = 800, just past the old right edge, so nothing drawn at the old
        // size can fill it.
        Assert.True(image.DistinctColoursIn(topRight) > 100, $"{image.DistinctColoursIn(topRight)} colours in the top right: empty or jagged");
        // At y = 640 this strip lies below the old height of 450, which checks the growth
        // downwards as the first region checks it sideways.
        Assert.True(image.DistinctColoursIn((380, 640, 420, 16)) > 100, "no hint bar along the bottom");
    }

    private static void Xdotool(string arguments)
    {
        using var process = Process.Start(new ProcessStartInfo("xdotool") { Arguments = arguments, UseShellExecute = false, RedirectStandardOutput = true }) ?? throw new InvalidOperationException("xdotool did not start");
        // Draining the output first keeps xdotool from blocking on a full pipe while it is being
        // waited for.
        process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(30_000), $"xdotool {arguments} did not finish");
    }
}
