/*
 * Starts the real game, presses its keys with xdotool, captures the display with import and checks
 * pixels in the three images. The expected roots come from abilities.json, while the positions
 * come from AbilityWindow in canvas units, which Nearest scales to image pixels. TakeTabShots
 * finishes and stops the game before any image is examined. Missing tools skip the test on a
 * developer's machine but fail it on CI.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Tavelin.Game.Abilities;

namespace Tavelin.Window.Tests;

/// <summary>
/// The ability tree in the real window: B opens it, Q, W and E show the tabs, and a screenshot of each tab
/// (taken of the display) shows that tab's toggle on and a gold ring on each of its two open roots.
/// It types and shoots the whole display, so it runs alone, with no other game window open.
/// </summary>
[Collection(WholeDisplayCollection.Name)]
public sealed class AbilityTreeWindowTests : IDisposable
{
    /// <summary>
    /// Colours are compared by Distance, so small rendering differences pass. TabOn and TabOff are
    /// 126 apart, so with the limit of 24 no pixel can match both.
    /// </summary>
    private static readonly (byte R, byte G, byte B) Gold = (242, 193, 78);
    private static readonly (byte R, byte G, byte B) TabOn = (88, 72, 30);
    private static readonly (byte R, byte G, byte B) TabOff = (27, 40, 63);

    /// <summary>
    /// Holds both the game's settings and the screenshots, and is deleted with its contents after
    /// the test.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("tavelin-tree").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [SkippableFact]
    public void EachTabShowsItsToggleOnAndAGoldRingOnEachOpenRootOfThatTabOnly()
    {
        WindowTests.RequireDisplay();
        RequireTool("xdotool");
        RequireTool("import");
        var roots = Roots();
        var shots = TakeTabShots();

        // The order must match the keys in TakeTabShots and the tab indices of AbilityWindow,
        // because one index is used for all three.
        string[] tabs = ["Spread", "Features", "Skills"];
        for (var tab = 0; tab < 3; tab++)
        {
            var image = PngImage.Read(shots[tab]);
            // Fixes the scale that the later samples rely on: 1280 pixels for 1920 canvas units,
            // or two thirds.
            Assert.Equal((1280, 720), (image.Width, image.Height));
            for (var other = 0; other < 3; other++)
            {
                var tabColour = Nearest(image, AbilityWindow.TabCanvasCentre(other) with { Y = 46f }, 2);
                Assert.True(Distance(tabColour, other == tab ? TabOn : TabOff) < 24, $"tab {other} in the {tabs[tab]} shot is {tabColour}");
            }

            var shown = roots.Where(root => root.Tab == tabs[tab]).ToList();
            Assert.Equal(2, shown.Count);
            foreach (var root in shown)
            {
                Assert.True(HasGoldRing(image, root.Cell), $"root {root.Id} has no gold ring in the {tabs[tab]} shot");
            }

            // Another tab's root in a cell this tab leaves empty shows no ring here.
            foreach (var root in roots.Where(root => root.Tab != tabs[tab] && !roots.Any(r => r.Tab == tabs[tab] && r.Cell == root.Cell) && !Cells(tabs[tab]).Contains(root.Cell)))
            {
                // Catches a window that switches its toggle but keeps drawing the previous tab's
                // cells. Cells this tab fills itself are filtered out above, since what they show
                // says nothing about the other tab.
                Assert.False(HasGoldRing(image, root.Cell), $"cell {root.Cell} of {root.Tab} shows a ring in the {tabs[tab]} shot");
            }
        }
    }

    /// <summary>Opens the tree with B on a fresh game (3 points: every root is affordable) and shoots each tab.</summary>
    private string[] TakeTabShots()
    {
        // A returning player: no tutorial step over the book.
        GameProcess.WriteReturningProfile(_folder);
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
        // The settings folder is the one that has just received the profile, so the profile must
        // be written before the game starts.
        foreach (var argument in new[] { GameProcess.ExecutablePath, "--difficulty", "Easy", "--religion", "Test", "--lang", "English", "--seed", "7", "--frames", "3600", "--settings-dir", _folder })
        {
            start.ArgumentList.Add(argument);
        }

        using var game = Process.Start(start)!;
        try
        {
            // With --sync, xdotool waits until the window exists; Run's time limit ends the wait
            // if it never appears.
            Run("xdotool", "search", "--sync", "--name", "Tavelin");
            // A window can exist before it draws and reads keys, so the game gets some time first.
            Thread.Sleep(1500);
            // Parks the pointer in the corner, away from the tabs and cells that are sampled.
            Run("xdotool", "mousemove", "5", "5");
            var shots = new List<string>();
            // B opens the tree on Spread, so Q is not needed; W and E then show Features and
            // Skills.
            foreach (var key in new[] { "b", "w", "e" })
            {
                Run("xdotool", "keydown", key);
                // Holds the key across several frames, because a game that polls the keyboard once
                // per frame could miss an instant press.
                Thread.Sleep(100);
                Run("xdotool", "keyup", key);
                // Leaves time for the new tab to be drawn before the screenshot.
                Thread.Sleep(900);
                var shot = Path.Combine(_folder, $"tab-{shots.Count}.png");
                // The root window is the whole display. The PNG24 prefix makes import write plain
                // RGB instead of choosing a palette or grey format.
                Run("import", "-window", "root", "PNG24:" + shot);
                shots.Add(shot);
            }

            if (game.HasExited)
            {
                // ReadToEnd blocks until the stream closes, so it is called only once the game has
                // exited.
                Assert.Fail($"the game ended early: {game.StandardError.ReadToEnd()}");
            }

            return [shots[0], shots[1], shots[2]];
        }
        finally
        {
            // Runs on failure too, so no game window stays behind. Waiting for the exit lets the
            // game release its files before Dispose deletes the folder.
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
    }

    private static bool HasGoldRing(PngImage image, int cell)
    {
        // The ring runs along the cell's frame, 62 canvas units (about 36 pixels) out from its centre.
        var centre = AbilityWindow.CellCanvasCentre(cell);
        // Samples the middle of the ring's left side: half the cell's size, scaled by the grid, to
        // the left of the centre.
        var edge = centre with { X = centre.X - (AbilityElement.Size / 2f * AbilityWindow.GridScale) };
        // A reach of 4 searches 9 by 9 pixels, which absorbs rounding and a thin line lying
        // slightly off the computed point.
        return Distance(Nearest(image, edge, 4, Gold), Gold) < 30;
    }

    /// <summary>The colour within a few pixels of a canvas point closest to the wanted one (the given colour, or the point's own).</summary>
    private static (byte R, byte G, byte B) Nearest(PngImage image, Vector2 canvas, int reach, (byte R, byte G, byte B)? wanted = null)
    {
        // For an image 1280 wide, canvas point (960, 46) becomes pixel (640, 31).
        var scale = image.Width / 1920f;
        var (x, y) = ((int)MathF.Round(canvas.X * scale), (int)MathF.Round(canvas.Y * scale));
        var target = wanted ?? image.At(x, y);
        var best = image.At(x, y);
        for (var dx = -reach; dx <= reach; dx++)
        {
            for (var dy = -reach; dy <= reach; dy++)
            {
                var colour = image.At(x + dx, y + dy);
                if (Distance(colour, target) < Distance(best, target))
                {
                    best = colour;
                }
            }
        }

        return best;
    }

    /// <summary>
    /// Adds up the differences of the three channels, from 0 for equal colours to 765 for black
    /// against white.
    /// </summary>
    private static int Distance((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    private static List<(string Id, string Tab, int Cell)> Roots() =>
        [.. Abilities().Where(a => a.Started).Select(a => (a.Id, a.Tab, a.Cell))];

    private static HashSet<int> Cells(string tab) => [.. Abilities().Where(a => a.Tab == tab).Select(a => a.Cell)];

    private static IEnumerable<(string Id, string Tab, int Cell, bool Started)> Abilities()
    {
        // Read from the test's output folder, which is also the working directory given to the
        // game.
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "data", "abilities.json")));
        // The list is filled before the method returns, because the JSON elements cannot be read
        // once the document is disposed. GridIndex counts from 1 and cells from 0, so index 1
        // becomes cell 0.
        return [.. json.RootElement.EnumerateArray().Select(entry => (
            entry.GetProperty("AbilityID").GetString()!,
            entry.GetProperty("AbilityCategory").GetString()!,
            entry.GetProperty("GridIndex").GetInt32() - 1,
            entry.GetProperty("AbilityCondition").GetProperty("AbilityConditionType").GetString() == "StartedAbility"))];
    }

    private static void Run(string tool, params string[] arguments)
    {
        var start = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        // The limit keeps a stuck tool from hanging the whole test run; the tool is killed before
        // the exception is thrown.
        if (!process.WaitForExit(30_000))
        {
            process.Kill();
            throw new TimeoutException($"{tool} did not finish");
        }

        Assert.True(process.ExitCode == 0, $"{tool} {string.Join(' ', arguments)}: {process.StandardError.ReadToEnd()}");
    }

    private static void RequireTool(string tool)
    {
        var found = Environment.GetEnvironmentVariable("PATH")!.Split(Path.PathSeparator).Any(folder => File.Exists(Path.Combine(folder, tool)));
        // On CI a missing tool is a failure, because a skip there would quietly turn the test off.
        if (!found && string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
        {
            Assert.Fail($"CI=true but {tool} is missing: .ci/run installs it.");
        }

        Skip.IfNot(found, $"no {tool}");
    }
}
