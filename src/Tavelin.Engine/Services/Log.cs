using System.Globalization;
using System.Text;

namespace Tavelin.Engine.Services;

/// <summary>The debug log: information and error lines to stderr and to tavelin.log.</summary>
public static class Log
{
    public const string FileName = "tavelin.log";
    public const string PreviousFileName = "tavelin.prev.log";

    // Raylib's trace callback may arrive on another thread; keep lines whole.
    private static readonly Lock Gate = new();
    private static StreamWriter? _file;

    public static bool EchoToStderr { get; set; } = true;

    /// <summary>The open log file, or null when logging to stderr only.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>Raised after every line with its level and text (no time stamp).</summary>
    public static event Action<LogLevel, string>? Written;

    public static void Info(string line) => Write(LogLevel.Information, line);

    public static void Error(string line) => Write(LogLevel.Error, line);

    public static void Error(string line, Exception exception) =>
        Write(LogLevel.Error, line + Environment.NewLine + exception);

    /// <summary>Starts tavelin.log in the directory, keeping the last run's log as tavelin.prev.log.</summary>
    public static void OpenFile(string directory)
    {
        Close();
        var path = Path.Combine(directory, FileName);
        try
        {
            Directory.CreateDirectory(directory);
            if (File.Exists(path))
            {
                File.Move(path, Path.Combine(directory, PreviousFileName), overwrite: true);
            }

            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            // Flushed per line so a crash keeps everything up to its last line.
            var writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            lock (Gate)
            {
                _file = writer;
                FilePath = Path.GetFullPath(path);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Error($"cannot write the log file {path}: {exception.Message}; logging to stderr only");
        }
    }

    public static void Close()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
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
