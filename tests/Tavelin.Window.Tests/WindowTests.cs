namespace Tavelin.Window.Tests;

/// <summary>Starts the real game in a window under the display; with CI=true a missing display fails instead of skipping.</summary>
public sealed class WindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tavelin-window").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static void RequireDisplay()
    {
        var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (!hasDisplay && string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
        {
            Assert.Fail("CI=true but there is no display: run the tests under xvfb-run.");
        }

        Skip.IfNot(hasDisplay, "no display");
    }

    [SkippableFact]
    public void TheWindowDrawsTheGameAndSavesAScreenshotOfItsSize()
    {
        RequireDisplay();
        var shot = Path.Combine(_folder, "shot.png");

        var result = GameProcess.Run(["--frames", "120", "--screenshot", shot, "--settings-dir", _folder, "--seed", "7"]);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        var image = PngImage.Read(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        Assert.True(image.DistinctColours() > 8, $"the screenshot has only {image.DistinctColours()} colours");
        Assert.True(File.Exists(Path.Combine(_folder, "tavelin.log")));
    }
}
