using System.Diagnostics;

namespace Tavelin.Window.Tests;

/// <summary>A story event in a real window: its popup over the dimmed map, then its headline on the news line.</summary>
[Collection(PointerCollection.Name)]
public sealed class EventWindowTests : IDisposable
{
    private const string India = "890 330";

    private static readonly (byte, byte, byte) Accent = (242, 193, 78);

    private readonly string _folder = Directory.CreateTempSubdirectory("tavelin-event").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [SkippableTheory]
    [InlineData("English")]
    [InlineData("Russian")]
    public void The_first_event_opens_its_popup_over_the_dimmed_map_and_after_Enter_its_headline_scrolls(string language)
    {
        RequireTools();

        // A player who has done the tutorial: the first event of a game is not kept quiet for it.
        File.WriteAllText(Path.Combine(_folder, "settings.json"), "{\"Profile\": 1, \"Music\": 0, \"Sound\": 0, \"Time\": 1, \"Tutorial\": 0, \"FinishedGame\": 0}");
        var popup = Path.Combine(_folder, "popup.png");
        var news = Path.Combine(_folder, "news.png");
        using var game = GameProcess.Start(["--frames", "1800", "--settings-dir", _folder, "--seed", "7", "--difficulty", "Easy", "--lang", language]);

        Run("xdotool", "search --sync --name ^Tavelin$");
        Thread.Sleep(1500);
        Run("xdotool", $"mousemove --sync {India}");
        Thread.Sleep(200);
        Run("xdotool", "click 1");
        Thread.Sleep(700);
        Run("xdotool", "click 1");
        var open = Until(popup, image => Gold(image) > 3000 && Dimmed(image));

        // Held over a few frames: a key let go within one frame is not seen.
        Run("xdotool", "keydown Return");
        Thread.Sleep(150);
        Run("xdotool", "keyup Return");
        var closed = Until(news, image => !Dimmed(image) && Letters(image, 402, 905) > 60);
        game.Kill(entireProcessTree: true);
        game.WaitForExit();

        // The popup's gold button and header in the middle, the map behind it darker than without the popup.
        Assert.True(Gold(open) > 3000, $"{Gold(open)} gold pixels in the popup");
        Assert.True(Dimmed(open) && !Dimmed(closed), $"the blocker does not dim the map: {open.At(120, 640)} against {closed.At(120, 640)}");

        // No popup any more, and the headline's letters inside the news line, none beside it.
        Assert.True(Gold(closed) < 100);
        Assert.True(Letters(closed, 402, 905) > 60, $"{Letters(closed, 402, 905)} letter pixels on the news line");
        Assert.Equal(0, Letters(closed, 910, 940));
    }

    /// <summary>Screenshots of the screen until one shows what is awaited (the window runs on real time, so no fixed wait fits every machine).</summary>
    private static PngImage Until(string path, Func<PngImage, bool> shows)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            Run("import", $"-window root {path}");
            var image = PngImage.Read(path);
            if (shows(image) || clock.Elapsed > TimeSpan.FromSeconds(20))
            {
                return image;
            }

            Thread.Sleep(150);
        }
    }

    private static int Gold(PngImage image) => Count(image, 420, 860, 150, 600, Accent);

    /// <summary>Light pixels of the headline's letters in a stretch of the news line's height.</summary>
    private static int Letters(PngImage image, int left, int right)
    {
        var count = 0;
        for (var x = left; x < right; x++)
        {
            for (var y = 84; y < 112; y++)
            {
                var (r, g, b) = image.At(x, y);
                count += r + g + b > 450 ? 1 : 0;
            }
        }

        return count;
    }

    private static int Count(PngImage image, int left, int right, int top, int bottom, (byte, byte, byte) colour)
    {
        var count = 0;
        for (var x = left; x < right; x++)
        {
            for (var y = top; y < bottom; y++)
            {
                count += image.At(x, y) == colour ? 1 : 0;
            }
        }

        return count;
    }

    /// <summary>The sea in the bottom-left corner, seen through the blocker's veil or not.</summary>
    private static bool Dimmed(PngImage image)
    {
        var (r, g, b) = image.At(120, 640);
        return r + g + b < 80;
    }

    private static void RequireTools()
    {
        var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        var hasTools = File.Exists("/usr/bin/xdotool") && File.Exists("/usr/bin/import");
        if (ci && (!hasDisplay || !hasTools))
        {
            Assert.Fail("CI=true but there is no display, xdotool or import: run the tests through .ci/run.");
        }

        Skip.IfNot(hasDisplay && hasTools, "no display, xdotool or import");
    }

    private static void Run(string tool, string arguments)
    {
        using var process = Process.Start(new ProcessStartInfo(tool) { Arguments = arguments, UseShellExecute = false, RedirectStandardOutput = true }) ?? throw new InvalidOperationException($"{tool} did not start");
        process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(30_000), $"{tool} {arguments} did not finish");
    }
}
