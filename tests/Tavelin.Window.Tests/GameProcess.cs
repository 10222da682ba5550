/*
 * Starts the built game with the dotnet host from the tests' own output folder. Run waits for the
 * end and returns the exit code and both streams, while Start hands back the live process for
 * tests that work its window, and its caller has to wait for it and dispose it. Both keep reading
 * the two output pipes while the game runs, because a child process blocks once a pipe is full.
 */
using System.Diagnostics;

namespace Tavelin.Window.Tests;

/// <summary>Runs the real executable and collects what it printed.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    public static string ExecutablePath
    {
        get
        {
            var beside = Path.Combine(AppContext.BaseDirectory, "Tavelin.dll");
            // The host needs the runtimeconfig file to launch the dll, so a half-copied build is
            // reported here by path instead of as a puzzling exit code.
            if (File.Exists(beside) && File.Exists(Path.Combine(AppContext.BaseDirectory, "Tavelin.runtimeconfig.json")))
            {
                return beside;
            }

            throw new FileNotFoundException($"The game was not built next to the tests: {beside}");
        }
    }

    /// <summary>A player who has played before and put the tutorial away, so the game opens on the bare map.</summary>
    public static void WriteReturningProfile(string settingsDir) =>
        File.WriteAllText(Path.Combine(settingsDir, "settings.json"), "{ \"FinishedGame\": 0, \"Music\": 1, \"Profile\": 1, \"Sound\": 1, \"Time\": 1, \"Tutorial\": 0 }");

    /// <summary>Starts the game without waiting for it; its output is read and dropped so it never blocks on a full pipe.</summary>
    public static Process Start(IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, WorkingDirectory = AppContext.BaseDirectory, RedirectStandardError = true, RedirectStandardOutput = true };
        // The dll comes first, so the host passes everything after it to the game. ArgumentList
        // also quotes each entry, which keeps folders with spaces whole.
        start.ArgumentList.Add(ExecutablePath);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    public static Result Run(IEnumerable<string> arguments, IDictionary<string, string?>? environment = null, int timeoutSeconds = 120, string? input = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = input is not null,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(ExecutablePath);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        // The child starts with a copy of the tests' environment, and only the names given here
        // change: null removes a variable, any other value sets it.
        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                start.Environment.Remove(key);
            }
            else
            {
                start.Environment[key] = value;
            }
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        // Both reads start before any input is written or waited for; reading the streams one
        // after the other could deadlock on the one left unread.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (input is not null)
        {
            process.StandardInput.Write(input);
            // Closing the stream is how a balance worker learns that no more requests follow.
            process.StandardInput.Close();
        }

        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            // Processes the game has started itself are ended with it.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not exit within {timeoutSeconds} s.");
        }

        // Exit may come before the last text has been read; Result waits for both streams to reach
        // their end.
        return new Result(process.ExitCode, output.Result, errors.Result);
    }
}
