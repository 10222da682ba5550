using System.Diagnostics;
using System.Globalization;

namespace Tavelin.Engine.Services;

/// <summary>
/// Where the time to the first frame goes: sections of start-up, timed on any thread, each with its length and its
/// start in milliseconds since the game's code began, reported once as one log line.
/// </summary>
public static class StartTimes
{
    private static readonly Lock Gate = new();
    private static readonly List<(string Name, double Start, double Length)> Sections = [];
    private static readonly long Origin;
    private static bool _reported;

    // Explicit, so the clock starts at the first touch (the first section), not whenever the runtime likes.
    static StartTimes()
    {
        Origin = Stopwatch.GetTimestamp();
    }

    /// <summary>Times a section until the returned value is disposed.</summary>
    public static Section Measure(string name) => new(name, Stopwatch.GetTimestamp());

    /// <summary>The sections in order of their start, and the time now; sections after it are not kept.</summary>
    public static string Report(string what)
    {
        lock (Gate)
        {
            _reported = true;
            var now = Stopwatch.GetElapsedTime(Origin).TotalMilliseconds;
            return string.Create(CultureInfo.InvariantCulture, $"{what} after {now:0} ms: ")
                + string.Join(", ", Sections.OrderBy(section => section.Start).Select(section =>
                    string.Create(CultureInfo.InvariantCulture, $"{section.Name} {section.Length:0} ms (from {section.Start:0})")));
        }
    }

    private static void Add(string name, long started)
    {
        var start = Stopwatch.GetElapsedTime(Origin, started).TotalMilliseconds;
        var length = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        lock (Gate)
        {
            if (!_reported)
            {
                Sections.Add((name, start, length));
            }
        }
    }

    /// <summary>One timed section; disposing it records it.</summary>
    public readonly struct Section(string name, long started) : IDisposable
    {
        public void Dispose() => Add(name, started);
    }
}
