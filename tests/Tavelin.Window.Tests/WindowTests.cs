namespace Tavelin.Window.Tests;

/// <summary>Starts the real game in a window under the display; with CI=true a missing display fails instead of skipping.</summary>
public sealed class WindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tavelin-window").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    internal static void RequireDisplay()
    {
        var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (!hasDisplay && string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
        {
            Assert.Fail("CI=true but there is no display: run the tests under xvfb-run.");
        }

        Skip.IfNot(hasDisplay, "no display");
    }

    [SkippableTheory]
    [InlineData("folder")]
    [InlineData("missing/dir/x.png")]
    public void AScreenshotThatIsNotWrittenFailsTheRunAndMakesNoFolder(string target)
    {
        RequireDisplay();
        Directory.CreateDirectory(Path.Combine(_folder, "folder"));
        var shot = Path.Combine(_folder, target);

        var result = GameProcess.Run(["--frames", "10", "--screenshot", shot, "--settings-dir", _folder, "--seed", "7"]);

        Assert.NotEqual(0, result.ExitCode);
        Assert.False(Directory.Exists(Path.Combine(_folder, "missing")));
        Assert.False(File.Exists(shot));
        Assert.Contains("Could not save the screenshot", File.ReadAllText(Path.Combine(_folder, "tavelin.log")), StringComparison.Ordinal);
    }

    [SkippableFact]
    public void TheWindowDrawsTheGameAndSavesAScreenshotOfItsSize()
    {
        RequireDisplay();
        var shot = Path.Combine(_folder, "shot.png");
        GameProcess.WriteReturningProfile(_folder);

        var result = GameProcess.Run(["--frames", "120", "--screenshot", shot, "--settings-dir", _folder, "--seed", "7", "--difficulty", "Easy"]);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        var image = PngImage.Read(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        Assert.True(image.DistinctColours() > 8, $"the screenshot has only {image.DistinctColours()} colours");
        Assert.True(File.Exists(Path.Combine(_folder, "tavelin.log")));

        // The world map at its first view: the sea behind most of the frame, land tones inside the continents.
        Assert.InRange(image.Share(Sea), 0.5, 0.85);
        foreach (var (country, x, y) in Inland)
        {
            for (var dx = -2; dx <= 2; dx++)
            {
                for (var dy = -2; dy <= 2; dy++)
                {
                    Assert.True(LandTones.Contains(image.At(x + dx, y + dy)), $"{country} at ({x + dx}, {y + dy}) is {image.At(x + dx, y + dy)}");
                }
            }
        }

        Assert.Equal(Sea, image.At(640, 600));
    }

    // File, text to find, what replaces it (null deletes the file), the start of the one line. These are read
    // on other threads while the window opens.
    public static TheoryData<string, string, string?, string> DamagedAssetsOfTheMenu => new()
    {
        { "localization/Russian/ui.json", string.Empty, null, "Tavelin: localization: Russian: \"" },
        { "audio/sounds/victory.wav", string.Empty, null, "Tavelin: audio.json: Victory: File: audio/sounds/victory.wav does not exist" },
        { "data/countries.json", "\"CountryID\"", "\"CountryIDx\"", "Tavelin: countries.json: entry 1: CountryIDx: " },
        { "data/map.json", "\"anchor\"", "\"anchr\"", "Tavelin: map.json: countries entry 1 (id AFG): anchr: " },
    };

    [SkippableTheory]
    [MemberData(nameof(DamagedAssetsOfTheMenu))]
    public void ADamagedAssetOfTheMenuStopsTheWindowsStartWithOneLineAndExitOne(string file, string find, string? replacement, string line)
    {
        RequireDisplay();
        var assets = AssetCopy.WithDamage(_folder, file, find, replacement);

        var result = GameProcess.Run(["--frames", "5", "--settings-dir", _folder], new Dictionary<string, string?> { ["TAVELIN_ASSETS"] = assets });

        Assert.Equal(1, result.ExitCode);
        var lines = result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Besides the log's own stamped lines (the sound device, say), only the one line: no stack trace.
        var said = Assert.Single(lines, said => !said.Contains(" INFO ", StringComparison.Ordinal));
        Assert.StartsWith(line, said, StringComparison.Ordinal);
        Assert.True(said.Length < 400, said);
    }

    [SkippableFact]
    public void WithoutASoundDeviceTheWindowPlaysSilentlyAndSaysSoOnce()
    {
        RequireDisplay();

        var result = GameProcess.Run(["--frames", "180", "--settings-dir", _folder, "--seed", "7"]);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        var log = File.ReadAllLines(Path.Combine(_folder, "tavelin.log"));
        Assert.DoesNotContain(log, line => line.Contains(" ERROR ", StringComparison.Ordinal));
        // A machine with a sound device logs nothing about it; one without (Xvfb on CI) one line.
        Assert.InRange(log.Count(line => line.EndsWith("INFO No sound device: playing silently", StringComparison.Ordinal)), 0, 1);
        Assert.DoesNotContain("ALSA", result.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain(log, line => line.Contains("AUDIO", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void WithAnAlsaNullDeviceTheWindowLoadsAndStreamsEveryAudioFile()
    {
        RequireDisplay();
        Skip.IfNot(OperatingSystem.IsLinux() && File.Exists("/usr/lib/x86_64-linux-gnu/libasound.so.2"), "no ALSA here");
        var home = Directory.CreateDirectory(Path.Combine(_folder, "home")).FullName;
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default {\n  type null\n}\nctl.!default {\n  type hw\n  card 0\n}\n");

        var result = GameProcess.Run(["--frames", "240", "--settings-dir", _folder, "--seed", "7"], new Dictionary<string, string?> { ["HOME"] = home });

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        var log = File.ReadAllLines(Path.Combine(_folder, "tavelin.log"));
        Assert.DoesNotContain(log, line => line.Contains("No sound device", StringComparison.Ordinal));
        Assert.DoesNotContain(log, line => line.Contains(" ERROR ", StringComparison.Ordinal));
    }

    private static readonly (byte, byte, byte) Sea = (16, 38, 62);

    private static readonly (byte, byte, byte)[] LandTones = [(74, 98, 84), (86, 104, 78), (96, 96, 80), (80, 92, 98), (92, 86, 96), (70, 90, 104)];

    /// <summary>Points well inside large countries in a 1280 x 720 window, clear of the game screen's panels.</summary>
    private static readonly (string Country, int X, int Y)[] Inland = [("Australia", 1090, 520), ("Russia", 900, 130), ("Brazil", 420, 440), ("United States", 260, 270)];
}
