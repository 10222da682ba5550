using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Tavelin.Game.Flow;

namespace Tavelin;

/// <summary>
/// Plays the balance table's games on every core. Each worker is a copy of this program that plays the games it is
/// handed one by one; a process per core keeps the singletons' statics of one game away from the games of another.
/// </summary>
public static class BalanceRun
{
    public const string WorkerOption = "--balance-worker";

    public static string Run(int gamesPerDifficulty, int firstSeed, string settingsDir, int workers, IReadOnlyList<string> workerArguments)
    {
        var queue = new ConcurrentQueue<(DifficultyType Difficulty, int Seed)>(BalanceTable.Games(gamesPerDifficulty, firstSeed));
        var results = new ConcurrentBag<GameResult>();
        var failures = new ConcurrentBag<string>();
        var threads = Enumerable.Range(0, Math.Clamp(workers, 1, queue.Count))
            .Select(_ => new Thread(() => Drain(queue, results, failures, settingsDir, workerArguments)))
            .ToList();
        threads.ForEach(thread => thread.Start());
        threads.ForEach(thread => thread.Join());
        if (!failures.IsEmpty)
        {
            throw new BalanceException(failures.First());
        }

        return BalanceTable.Format(results);
    }

    /// <summary>The worker's side: a line "difficulty seed" in, a line "difficulty seed summary" out, until input ends.</summary>
    public static void Serve(TextReader input, TextWriter output, Func<AutoPolicy> policy)
    {
        while (input.ReadLine() is { } line)
        {
            var parts = line.Split(' ');
            var difficulty = Enum.Parse<DifficultyType>(parts[0]);
            var seed = int.Parse(parts[1], CultureInfo.InvariantCulture);
            var result = HeadlessGame.Play(seed, difficulty, policy: policy);
            output.WriteLine($"{line} {result.Summary}");
            output.Flush();
        }
    }

    private static void Drain(ConcurrentQueue<(DifficultyType Difficulty, int Seed)> queue, ConcurrentBag<GameResult> results, ConcurrentBag<string> failures, string settingsDir, IReadOnlyList<string> workerArguments)
    {
        using var worker = Start(settingsDir, workerArguments);
        var errors = worker.StandardError.ReadToEndAsync();
        while (failures.IsEmpty && queue.TryDequeue(out var game))
        {
            var request = string.Create(CultureInfo.InvariantCulture, $"{game.Difficulty} {game.Seed}");
            worker.StandardInput.WriteLine(request);
            worker.StandardInput.Flush();
            var reply = worker.StandardOutput.ReadLine();
            if (reply is null || !reply.StartsWith(request, StringComparison.Ordinal))
            {
                worker.WaitForExit();
                failures.Add($"a balance worker stopped at {request}: {FirstLine(errors.Result)}");
                return;
            }

            var summary = reply[request.Length..].Trim();
            results.Add(GameResult.From(game.Seed, game.Difficulty, summary.Length == 0 ? null : summary));
        }

        worker.StandardInput.Close();
        worker.WaitForExit();
    }

    private static Process Start(string settingsDir, IReadOnlyList<string> workerArguments)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath ?? throw new BalanceException("the program's own path is unknown"))
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };

        // A worker plays game after game through the same code: the runtime's profiling tier costs it more CPU than
        // the profile gains it back.
        start.Environment["DOTNET_TieredPGO"] = "0";

        // Run through the dotnet host, the worker needs the program's assembly named first.
        if (Path.GetFileNameWithoutExtension(start.FileName) == "dotnet")
        {
            start.ArgumentList.Add(Environment.GetCommandLineArgs()[0]);
        }

        start.ArgumentList.Add(WorkerOption);
        start.ArgumentList.Add("--settings-dir");
        start.ArgumentList.Add(settingsDir);
        foreach (var argument in workerArguments)
        {
            start.ArgumentList.Add(argument);
        }

        return Process.Start(start) ?? throw new BalanceException("a balance worker did not start");
    }

    // The worker's own one-line error, without its program-name prefix: the table's process adds that.
    private static string FirstLine(string text)
    {
        var line = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() ?? "no message";
        return line.StartsWith("Tavelin: ", StringComparison.Ordinal) ? line["Tavelin: ".Length..] : line;
    }
}
