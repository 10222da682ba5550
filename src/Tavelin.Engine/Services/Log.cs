using System.Globalization;
using System.Text;

namespace Tavelin.Engine.Services;

/// <summary>The debug log: information and error lines to stderr and to tavelin.log.</summary>
public static class Log
{
    public const string FileName = "tavelin.log";
    public const string PreviousFileName = "tavelin.prev.log";

    // Copies of the game running at once beyond this many log to stderr only.
    private const int MaxLogs = 9;

    // Raylib's trace callback may arrive on another thread; keep lines whole.
    private static readonly Lock Gate = new();
    private static StreamWriter? _file;
    private static FileStream? _claim;

    public static bool EchoToStderr { get; set; } = true;

    /// <summary>The open log file, or null when logging to stderr only.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>Raised after every line with its level and text (no time stamp).</summary>
    public static event Action<LogLevel, string>? Written;

    public static void Info(string line) => Write(LogLevel.Information, line);

    public static void Error(string line) => Write(LogLevel.Error, line);

    public static void Error(string line, Exception exception) =>
        Write(LogLevel.Error, line + Environment.NewLine + exception);

    /// <summary>
    /// Starts tavelin.log in the directory, keeping the last run's log as tavelin.prev.log. While another copy of
    /// the game writes tavelin.log, this one writes tavelin.2.log (or the next free of a few) instead.
    /// </summary>
    public static void OpenFile(string directory)
    {
        Close();
        var path = Path.Combine(directory, FileName);
        try
        {
            Directory.CreateDirectory(directory);
            var (stream, claim) = Claim(directory);
            // Flushed per line so a crash keeps everything up to its last line.
            var writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            lock (Gate)
            {
                _file = writer;
                _claim = claim;
                FilePath = Path.GetFullPath(stream.Name);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Error($"cannot write the log file {path}: {exception.Message}; logging to stderr only");
        }
    }

    internal static string SpareFileName(int number) => string.Create(CultureInfo.InvariantCulture, $"tavelin.{number}.log");

    // Each log has a lock file beside it that its writer holds alone: a copy of the game that cannot take it
    // leaves that log (and its rotation) to the other copy.
    private static (FileStream Log, FileStream Claim) Claim(string directory)
    {
        for (var number = 1; number <= MaxLogs; number++)
        {
            var name = number == 1 ? FileName : SpareFileName(number);
            var claim = TryClaim(Path.Combine(directory, name + ".lock"));
            if (claim is null)
            {
                continue;
            }

            try
            {
                var path = Path.Combine(directory, name);
                if (number == 1 && File.Exists(path))
                {
                    File.Move(path, Path.Combine(directory, PreviousFileName), overwrite: true);
                }

                return (new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite), claim);
            }
            catch
            {
                claim.Dispose();
                throw;
            }
        }

        throw new IOException($"{FileName} and its spares are all written by other copies of the game");
    }

    // What opening a file that another process holds alone gives: a sharing violation on Windows,
    // EWOULDBLOCK from the advisory lock elsewhere (11 on Linux, 35 on macOS and the BSDs).
    private static bool IsHeldElsewhere(IOException exception) =>
        exception.HResult == (OperatingSystem.IsWindows() ? unchecked((int)0x80070020) : OperatingSystem.IsLinux() ? 11 : 35);

    private static FileStream? TryClaim(string path)
    {
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.None);
        }
        catch (IOException exception) when (IsHeldElsewhere(exception))
        {
            return null;
        }
    }

    public static void Close()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            _claim?.Dispose();
            _claim = null;
            FilePath = null;
        }
    }

    private static void Write(LogLevel level, string text)
    {
        var stamped = DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)
            + (level == LogLevel.Error ? " ERROR " : " INFO ")
            + text;
        lock (Gate)
        {
            if (EchoToStderr)
            {
                Console.Error.WriteLine(stamped);
            }

            WriteToFile(stamped);
        }

        Written?.Invoke(level, text);
    }

    private static void WriteToFile(string stamped)
    {
        if (_file is null)
        {
            return;
        }

        try
        {
            _file.WriteLine(stamped);
        }
        catch (IOException exception)
        {
            // A full disk must not take the game down; say so on stderr and stop writing the file.
            var broken = _file;
            _file = null;
            FilePath = null;
            Console.Error.WriteLine($"log file dropped: {exception.Message}");
            try
            {
                broken.Dispose();
            }
            catch (IOException)
            {
                // Its buffer cannot be flushed either; nothing more to save.
            }
        }
    }
}
