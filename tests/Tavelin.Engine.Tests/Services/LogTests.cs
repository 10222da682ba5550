using System.Text.RegularExpressions;
using Tavelin.Engine.Services;

namespace Tavelin.Engine.Tests.Services;

[Collection("statics")]
public sealed class LogTests : IDisposable
{
    private readonly TempDirectory _temp = new();
    private readonly LogRecorder _log = new();

    public void Dispose()
    {
        Log.Close();
        _log.Dispose();
        _temp.Dispose();
    }

    [Fact]
    public void Opening_keeps_the_previous_run_as_prev_log()
    {
        _temp.Write("tavelin.log", "last run\n");
        _temp.Write("tavelin.prev.log", "the run before\n");

        Log.OpenFile(_temp.Path);
        Log.Info("this run");
        Log.Error("it failed");
        Log.Close();

        Assert.Equal("last run\n", File.ReadAllText(_temp.Combine("tavelin.prev.log")));
        var lines = File.ReadAllLines(_temp.Combine("tavelin.log"));
        Assert.Equal(2, lines.Length);
        Assert.Matches(StampedLine("INFO", "this run"), lines[0]);
        Assert.Matches(StampedLine("ERROR", "it failed"), lines[1]);
    }

    [Fact]
    public void A_log_another_copy_still_writes_is_left_whole_and_this_copy_writes_a_spare()
    {
        _temp.Write("tavelin.prev.log", "the run before\n");
        _temp.Write("tavelin.log", "the other copy\n");
        using (new FileStream(_temp.Combine("tavelin.log.lock"), FileMode.Create, FileAccess.Write, FileShare.None))
        {
            Log.OpenFile(_temp.Path);
            Log.Info("this copy");
            Log.Close();
        }

        Assert.Equal("the other copy\n", File.ReadAllText(_temp.Combine("tavelin.log")));
        Assert.Equal("the run before\n", File.ReadAllText(_temp.Combine("tavelin.prev.log")));
        Assert.Matches(StampedLine("INFO", "this copy"), File.ReadAllText(_temp.Combine("tavelin.2.log")));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void A_spare_log_is_reused_by_the_next_copy_that_finds_the_main_log_busy()
    {
        _temp.Write("tavelin.2.log", "an old spare\n");
        _temp.Write("tavelin.log", "the other copy\n");
        using var other = new FileStream(_temp.Combine("tavelin.log.lock"), FileMode.Create, FileAccess.Write, FileShare.None);

        Log.OpenFile(_temp.Path);
        Log.Info("this copy");
        Log.Close();

        var lines = File.ReadAllLines(_temp.Combine("tavelin.2.log"));
        Assert.Matches(StampedLine("INFO", "this copy"), Assert.Single(lines));
        Assert.Equal(["tavelin.2.log", "tavelin.2.log.lock", "tavelin.log", "tavelin.log.lock"], Directory.GetFiles(_temp.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Opening_creates_the_folder()
    {
        var directory = _temp.Combine("config", "tavelin");

        Log.OpenFile(directory);

        Assert.Equal(Path.Combine(directory, "tavelin.log"), Log.FilePath);
        Assert.False(File.Exists(Path.Combine(directory, "tavelin.prev.log")));
    }

    [Fact]
    public void Each_line_reaches_the_file_before_close()
    {
        Log.OpenFile(_temp.Path);
        Log.Info("Setup Event_12");

        using var reader = new StreamReader(new FileStream(_temp.Combine("tavelin.log"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        Assert.Matches(StampedLine("INFO", "Setup Event_12"), reader.ReadLine());
    }

    [Fact]
    public void An_unwritable_folder_logs_to_stderr_only_with_one_error()
    {
        var blocker = _temp.Write("not-a-folder", "a regular file");
        var directory = Path.Combine(blocker, "logs");

        Log.OpenFile(directory);
        Log.Info("still running");

        Assert.Null(Log.FilePath);
        var error = Assert.Single(_log.Errors);
        Assert.Contains(directory, error);
        Assert.Equal((LogLevel.Information, "still running"), _log.Lines[^1]);
    }

    [Fact]
    public void Written_reports_every_line_with_its_level()
    {
        Log.Info("Use count: 3");
        Log.Error("Set bridge target ability is null");

        Assert.Equal(
            [(LogLevel.Information, "Use count: 3"), (LogLevel.Error, "Set bridge target ability is null")],
            _log.Lines);
    }

    [Fact]
    public void An_error_with_an_exception_carries_its_type_message_and_stack_trace()
    {
        try
        {
            throw new InvalidOperationException("no country to pick");
        }
        catch (InvalidOperationException exception)
        {
            Log.Error("story event failed", exception);
        }

        var (level, text) = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Error, level);
        Assert.StartsWith("story event failed" + Environment.NewLine, text);
        Assert.Contains("System.InvalidOperationException: no country to pick", text);
        Assert.Contains(nameof(An_error_with_an_exception_carries_its_type_message_and_stack_trace), text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Stderr_gets_the_stamped_line_only_when_echo_is_on(bool echo)
    {
        var stderr = Console.Error;
        using var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            Log.EchoToStderr = echo;
            Log.Info("hello");
        }
        finally
        {
            Console.SetError(stderr);
        }

        if (echo)
        {
            Assert.Matches(StampedLine("INFO", "hello"), captured.ToString().TrimEnd());
        }
        else
        {
            Assert.Equal("", captured.ToString());
        }
    }

    private static Regex StampedLine(string level, string text) =>
        new($"^\\d\\d:\\d\\d:\\d\\d\\.\\d{{3}} {level} {Regex.Escape(text)}$");
}
