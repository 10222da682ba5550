/*
 * Runs the game as a child process through GameProcess.Run and judges it by its exit code, its two
 * output streams and the log it leaves behind. xUnit creates a new instance for each test case, so
 * every case gets its own temporary folder, handed to the game as --settings-dir and deleted in
 * Dispose. Cases with broken data build a damaged copy through AssetCopy and point TAVELIN_ASSETS
 * at it. The balance cases play the same games twice, once through the table and once through a
 * worker fed on standard input, and compare the resulting text.
 */
using System.Globalization;
using Tavelin.Game.Flow;

namespace Tavelin.Window.Tests;

/// <summary>The executable's answers to its command line, without a window.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// Settings, logs and damaged assets land here, so a folder shared between cases would let one
    /// case's settings.json or tavelin.log decide another's result.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("tavelin-cli").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The three refused balance counts fail in different ways: 99999999999 does not fit in a
    /// 32-bit integer (at most 2147483647), while 0 and 10001 do fit and have to be refused for
    /// their value.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "zero")]
    [InlineData("--frames")]
    [InlineData("--lang", "German")]
    [InlineData("--policy", "clever")]
    [InlineData("--forbid", "Eclpise", "--headless")]
    [InlineData("--forbid", "61", "--balance", "1")]
    [InlineData("--start", "XYZ", "--headless", "--autoplay")]
    [InlineData("--time-scale", "0.5")]
    [InlineData("--time-scale", "fast")]
    [InlineData("--balance", "99999999999")]
    [InlineData("--balance", "10001")]
    [InlineData("--balance", "0")]
    public void AWrongOptionPrintsOneLineAndTheUsageAndExitsWithTwo(params string[] arguments)
    {
        // The folder comes after the arguments under test, so the row with a bare --frames becomes
        // "--frames --settings-dir <folder>": the missing value is followed by another option, not
        // by the end of the line.
        var result = GameProcess.Run([.. arguments, "--settings-dir", _folder]);

        Assert.Equal(2, result.ExitCode);
        Assert.StartsWith("Tavelin: ", result.Errors, StringComparison.Ordinal);
        Assert.Contains("Usage: Tavelin", result.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void WithoutADisplayTheWindowIsNotOpenedAndOneLineSaysWhy()
    {
        // A null value makes GameProcess.Run remove the variable from the child's environment.
        // Both must go, or the game would inherit the display of the desktop session that runs the
        // tests.
        var result = GameProcess.Run(["--frames", "5", "--settings-dir", _folder], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(1, result.ExitCode);
        Assert.Equal("no display: run inside a desktop session, or use --headless", result.Errors.Trim());
    }

    /// <summary>
    /// Here one variable is set but names a display that nothing is expected to serve, and the
    /// other is removed so that the game cannot fall back on it.
    /// </summary>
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
        // The line on standard error is the same for every display failure, so the name of the
        // server that was tried is looked for in the log.
        var log = File.ReadAllText(Path.Combine(_folder, "tavelin.log"));
        Assert.Contains("ERROR the X server ':77' does not answer", log, StringComparison.Ordinal);
    }

    // File, text to find, what replaces it (null deletes the file), the start of the one line.
    public static TheoryData<string, string, string?, string> DamagedAssets => new()
    {
        { "data/abilities.json", "\"kind\": \"Ability\", ", string.Empty, "Tavelin: abilities.json: entry 1 (AbilityID 1): kind: is missing: it names the entry's type" },
        { "data/time.json", "1.0", "1e300", "Tavelin: time.json: TimeConfig: NormalTickDuration: must be a finite number (line 2)" },
        { "data/abilities.json", "\"AbilityID\": \"1\"", "\"AbilityID\": \"\u0001\u0002" + new string('z', 3000) + "\"", "Tavelin: abilities.json: entry 1: AbilityID: '0x01' is invalid within a JSON string" },
        { "localization/Russian/ui.json", string.Empty, null, "Tavelin: localization: Russian: \"" },
        { "audio/sounds/victory.wav", string.Empty, null, "Tavelin: audio.json: Victory: File: audio/sounds/victory.wav does not exist" },
        { "audio/music/menu.ogg", "OggS", "Junk", "Tavelin: audio.json: menu: File: audio/music/menu.ogg does not load" },
    };

    [Theory]
    [MemberData(nameof(DamagedAssets))]
    public void ADamagedAssetStopsTheCheckWithOneLineAndExitOne(string file, string find, string? replacement, string line)
    {
        // The copy is made in _folder/assets and goes away with the folder. File.Copy refuses to
        // overwrite, so WithDamage can be called once per folder. Rows with a null replacement
        // delete the file, and their text to find is not used.
        var assets = AssetCopy.WithDamage(_folder, file, find, replacement);

        var result = GameProcess.Run(["--check-data", "--settings-dir", _folder], new Dictionary<string, string?> { ["TAVELIN_ASSETS"] = assets });

        Assert.Equal(1, result.ExitCode);
        Assert.StartsWith(line, result.Errors, StringComparison.Ordinal);
        Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // This limit matters for the row whose AbilityID holds two control characters and 3000
        // letters z: the message has to name the bad character without quoting the whole value.
        Assert.True(result.Errors.Length < 400, result.Errors);
    }

    [Fact]
    public async Task TwoCopiesStartedTogetherEachKeepTheirLog()
    {
        // Several pairs are run because a clash over the log file depends on timing and might not
        // show in a single pair.
        for (var pair = 0; pair < 8; pair++)
        {
            // Seeds differ across the whole test: pair 0 uses 100 and 101, pair 7 uses 114 and
            // 115. A log line left by an earlier pair therefore cannot satisfy the check for a
            // later one.
            var seeds = new[] { 100 + (2 * pair), 101 + (2 * pair) };
            // GameProcess.Run blocks until the game exits, so each call gets its own task;
            // otherwise the two copies would run one after the other and never compete for the
            // log.
            var runs = seeds.Select(seed => Task.Run(() => GameProcess.Run(["--headless", "--frames", "5", "--settings-dir", _folder, "--seed", $"{seed}"]))).ToArray();
            var results = await Task.WhenAll(runs);

            // The pattern also takes in logs with something between "tavelin" and ".log", so the
            // check holds whichever file a copy wrote to.
            var logs = string.Concat(Directory.GetFiles(_folder, "tavelin*.log").Select(File.ReadAllText));
            Assert.All(results, result => Assert.DoesNotContain("cannot write the log file", result.Errors, StringComparison.Ordinal));
            Assert.All(seeds, seed => Assert.Contains($"Started headless, seed {seed}", logs, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void TheCheckListsTheAudioWithItsLengthsAfterDecodingEveryFile()
    {
        var result = GameProcess.Run(["--check-data", "--settings-dir", _folder]);

        Assert.True(result.ExitCode == 0, result.Errors);
        var lines = result.Output.Split('\n');
        // The counts in these three assertions belong together: 24 sounds and 4 pieces of music
        // make the 28 files of the last one. Adding or removing an audio file means changing them
        // together.
        Assert.Contains(lines, line => line.StartsWith("audio sounds (24, ", StringComparison.Ordinal) && line.Contains("Victory 2.8 s", StringComparison.Ordinal));
        Assert.Contains(lines, line => line.StartsWith("audio music (4, 438.4 s): menu 102.4 s, ", StringComparison.Ordinal));
        Assert.Contains(lines, line => line.StartsWith("audio: 28 files load, ", StringComparison.Ordinal) && line.Contains("MainMenu: menu", StringComparison.Ordinal));
    }

    [Fact]
    public void TheBalanceTableStartsAtTheLastSeedAndWrapsRound()
    {
        // 2147483647 is the largest 32-bit integer, so the second of the two games cannot simply
        // take the next seed up; the run still has to end normally.
        var result = GameProcess.Run(["--seed", "2147483647", "--balance", "2", "--settings-dir", _folder]);

        Assert.True(result.ExitCode == 0, result.Errors);
        var rows = result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One heading and four rows. The heading is skipped below, and every other row must begin
        // with a word followed by the number of games, 2.
        Assert.Equal(5, rows.Length);
        Assert.All(rows.Skip(1), row => Assert.Matches(@"^\w+ +2 ", row));
    }

    [Fact]
    public void TheTableOfGamesSharedOutOverWorkersIsTheTableOfOneProcessPlayingThemAllInTurn()
    {
        // The count comes first and the seed second, matching --balance 4 and --seed 7 below. The
        // list is kept because it is gone through twice, for the requests and for pairing them
        // with the replies.
        var games = BalanceTable.Games(4, 7).ToList();
        var requests = string.Concat(games.Select(game => $"{game.Difficulty} {game.Seed}\n"));

        var table = GameProcess.Run(["--seed", "7", "--balance", "4", "--settings-dir", _folder]);
        var serial = GameProcess.Run(["--balance-worker", "--settings-dir", _folder], input: requests);

        Assert.True(table.ExitCode == 0, table.Errors);
        Assert.True(serial.ExitCode == 0, serial.Errors);
        var replies = serial.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Zip stops at the shorter sequence without complaint, so the counts are compared first; a
        // missing reply would otherwise only show up as a different table.
        Assert.Equal(games.Count, replies.Length);
        // Replies are matched to games by position, so the worker must answer in the order asked.
        // Splitting into at most three parts drops the first two words and keeps the rest, spaces
        // included, as the text GameResult.From reads.
        var results = games.Zip(replies, (game, reply) => GameResult.From(game.Seed, game.Difficulty, reply.Split(' ', 3)[2]));
        Assert.Equal(BalanceTable.Format(results), table.Output);
    }

    [Fact]
    public void TheWorkersPlayByTheTablesPolicyAndLimits()
    {
        var games = BalanceTable.Games(2, 3).ToList();
        var requests = string.Concat(games.Select(game => $"{game.Difficulty} {game.Seed}\n"));
        // The same options go to the table and to the single worker. If the table did not pass
        // them on to its own workers, the two texts compared below would differ.
        string[] policy = ["--policy", "random", "--forbid", "Skills,Eclipse,2"];

        var table = GameProcess.Run(["--seed", "3", "--balance", "2", .. policy, "--settings-dir", _folder]);
        var serial = GameProcess.Run(["--balance-worker", .. policy, "--settings-dir", _folder], input: requests);
        // A run with the policy "none" serves as the contrast: it proves that " bought=0 " really
        // is what a reply says when nothing was bought, so its absence from the other results
        // means something.
        var none = GameProcess.Run(["--balance-worker", "--policy", "none", "--settings-dir", _folder], input: requests);

        Assert.True(table.ExitCode == 0, table.Errors);
        var results = games.Zip(serial.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries), (game, reply) => GameResult.From(game.Seed, game.Difficulty, reply.Split(' ', 3)[2])).ToList();
        Assert.Equal(BalanceTable.Format(results), table.Output);
        Assert.All(results, result => Assert.DoesNotContain(" bought=0 ", result.Summary, StringComparison.Ordinal));
        Assert.All(none.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries), reply => Assert.Contains(" bought=0 ", reply, StringComparison.Ordinal));
    }

    [Fact]
    public void AWorkerThatCannotLoadTheDataStopsTheTableWithItsLineAndExitOne()
    {
        var assets = AssetCopy.WithDamage(_folder, "data/time.json", string.Empty, null);

        var result = GameProcess.Run(["--balance", "2", "--settings-dir", _folder], new Dictionary<string, string?> { ["TAVELIN_ASSETS"] = assets });

        Assert.Equal(1, result.ExitCode);
        // No part of a table may be printed once a worker has failed.
        Assert.Empty(result.Output);
        // The pattern allows a single digit between the difficulty and the colon, so it relies on
        // the seeds used without --seed being below 10.
        Assert.Matches(@"^Tavelin: a balance worker stopped at \w+ \d: time\.json", result.Errors);
        Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void AHeadlessRunDrawsNoFrame()
    {
        var result = GameProcess.Run(["--headless", "--frames", "100", "--difficulty", "Easy", "--settings-dir", _folder, "--seed", "3"]);

        Assert.True(result.ExitCode == 0, result.Errors);
        var log = File.ReadAllText(Path.Combine(_folder, "tavelin.log"));
        // The log counts one frame fewer than --frames asks for: 99 for 100.
        Assert.Contains("Frames: 99, ", log, StringComparison.Ordinal);
        Assert.Contains(", 0 draw calls in the last frame", log, StringComparison.Ordinal);
    }

    [Fact]
    public void HeadlessRunsTheClockAndEnds()
    {
        // A clock that never reached its 600 frames would be caught by the time limit in
        // GameProcess.Run, which throws after 120 seconds.
        var result = GameProcess.Run(["--headless", "--frames", "600", "--settings-dir", _folder, "--seed", "3"]);

        Assert.True(result.ExitCode == 0, result.Errors);
        var log = File.ReadAllText(Path.Combine(_folder, "tavelin.log"));
        Assert.Contains("Started headless, seed 3", log, StringComparison.Ordinal);
    }

    [Fact]
    public void HeadlessAutoplayPlaysAWholeGameAndSumsItUpInOneLine()
    {
        var result = GameProcess.Run(["--headless", "--autoplay", "--difficulty", "Easy", "--seed", "3", "--settings-dir", _folder]);

        Assert.True(result.ExitCode == 0, result.Errors);
        // The summary is one line of key=value fields separated by spaces. A field without "=" or
        // a key that appears twice throws here, so a malformed line fails before any value is
        // checked.
        var fields = result.Output.Trim().Split(' ').Select(field => field.Split('=', 2)).ToDictionary(pair => pair[0], pair => pair[1]);
        Assert.Contains(fields["outcome"], new[] { "Win", "Lose" });
        Assert.True(int.Parse(fields["year"], CultureInfo.InvariantCulture) > 10, $"ended in year {fields["year"]}");
        Assert.True(int.Parse(fields["countries"], CultureInfo.InvariantCulture) >= 1, $"reached {fields["countries"]} countries");
        Assert.True(double.Parse(fields["believers"], CultureInfo.InvariantCulture) + double.Parse(fields["fanatics"], CultureInfo.InvariantCulture) > 0, result.Output);
    }

    /// <summary>
    /// The rows cover a stored language, a command line that overrides it, a settings file cut off
    /// in the middle, which falls back to English, and a religion given on the command line, which
    /// opens the game screen instead of the menu.
    /// </summary>
    [Theory]
    [InlineData("{\"Language\": 2}", new string[0], "in Russian, on MainMenu")]
    [InlineData("{\"Language\": 2}", new[] { "--lang", "English" }, "in English, on MainMenu")]
    [InlineData("{\"Language\": 2, \"Music\": ", new string[0], "in English, on MainMenu")]
    [InlineData("", new[] { "--religion", "Свет" }, "in English, on Game v7")]
    public void TheGameOpensOnTheMenuInTheStoredLanguageUnlessTheCommandLineSaysOtherwise(string settings, string[] arguments, string started)
    {
        // With no settings text no file is written, so that row starts in a folder without
        // settings.json.
        if (settings.Length > 0)
        {
            File.WriteAllText(Path.Combine(_folder, "settings.json"), settings);
        }

        var result = GameProcess.Run(["--headless", "--frames", "5", "--settings-dir", _folder, .. arguments]);

        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.Contains(started, File.ReadAllText(Path.Combine(_folder, "tavelin.log")), StringComparison.Ordinal);
    }

    [Fact]
    public void AutoplayWithoutADifficultySkipsTheMenuAndPlaysAtTheProfilesEasy()
    {
        var result = GameProcess.Run(["--headless", "--autoplay", "--seed", "3", "--settings-dir", _folder]);

        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.StartsWith("outcome=", result.Output.Trim(), StringComparison.Ordinal);
        // The start line in the log names the screen the game opened on, which shows that the menu
        // was passed over.
        Assert.Contains("on Game v7", File.ReadAllText(Path.Combine(_folder, "tavelin.log")), StringComparison.Ordinal);
    }
}
