namespace Tavelin.Window.Tests;

/// <summary>The executable's answers to its command line, without a window.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tavelin-cli").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "zero")]
    [InlineData("--frames")]
    [InlineData("--lang", "German")]
    public void AWrongOptionPrintsOneLineAndTheUsageAndExitsWithTwo(params string[] arguments)
    {
        var result = GameProcess.Run([.. arguments, "--settings-dir", _folder]);

        Assert.Equal(2, result.ExitCode);
        Assert.StartsWith("Tavelin: ", result.Errors, StringComparison.Ordinal);
        Assert.Contains("Usage: Tavelin", result.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void WithoutADisplayTheWindowIsNotOpenedAndOneLineSaysWhy()
    {
        var result = GameProcess.Run(["--frames", "5", "--settings-dir", _folder], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(1, result.ExitCode);
        Assert.Equal("no display: run inside a desktop session, or use --headless", result.Errors.Trim());
    }

    [Theory]
    [InlineData(":77", null)]
    [InlineData(null, "wayland-77")]
    public void ADisplayThatLeadsNowhereGivesTheSameOneLineAndExitOne(string? display, string? wayland)
    {
        var result = GameProcess.Run(["--frames", "5", "--settings-dir", _folder], new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });

        Assert.Equal(1, result.ExitCode);
        Assert.Equal("no display: run inside a desktop session, or use --headless", result.Errors.Trim());
    }

    [Fact]
    public void AnX11ServerThatDoesNotAnswerIsLoggedAsAnError()
    {
        var result = GameProcess.Run(["--frames", "5", "--settings-dir", _folder], new Dictionary<string, string?> { ["DISPLAY"] = ":77", ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(1, result.ExitCode);
        var log = File.ReadAllText(Path.Combine(_folder, "tavelin.log"));
        Assert.Contains("ERROR the X server ':77' does not answer", log, StringComparison.Ordinal);
    }

    [Fact]
    public void HeadlessRunsTheClockAndEnds()
    {
        var result = GameProcess.Run(["--headless", "--frames", "600", "--settings-dir", _folder, "--seed", "3"]);

        Assert.True(result.ExitCode == 0, result.Errors);
        var log = File.ReadAllText(Path.Combine(_folder, "tavelin.log"));
        Assert.Contains("Started headless, seed 3", log, StringComparison.Ordinal);
    }
}
