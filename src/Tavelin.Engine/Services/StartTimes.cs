using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Tavelin.Engine.Services;

/// <summary>
/// Where the time to the first frame goes: sections of start-up, timed on any thread, each with its length and its
/// start in milliseconds since the game's code began, reported once as one log line.
/// </summary>
public static class StartTimes
{
    private static readonly Lock Gate = new();

    // In order of their start. Plain objects and whole milliseconds: the report must not cost the start what
    // generic code over value types would take to compile.
    private static readonly List<Entry> Sections = [];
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
            var line = new StringBuilder(what).Append(" after ").Append(Milliseconds(Stopwatch.GetTimestamp())).Append(" ms:");
            for (var i = 0; i < Sections.Count; i++)
            {
                var section = Sections[i];
                line.Append(i == 0 ? " " : ", ").Append(section.Name).Append(' ').Append(section.Length)
                    .Append(" ms (from ").Append(section.Start).Append(')');
            }

            return line.ToString();
        }
    }

    private static string Milliseconds(long timestamp) =>
        ((long)Stopwatch.GetElapsedTime(Origin, timestamp).TotalMilliseconds).ToString(CultureInfo.InvariantCulture);

    private static void Add(string name, long started)
    {
        var ended = Stopwatch.GetTimestamp();
        var entry = new Entry(name, Milliseconds(started), ((long)Stopwatch.GetElapsedTime(started, ended).TotalMilliseconds).ToString(CultureInfo.InvariantCulture), started);
        lock (Gate)
        {
            if (_reported)
            {
                return;
            }

            var at = Sections.Count;
            while (at > 0 && Sections[at - 1].Started > started)
            {
                at--;
            }

            Sections.Insert(at, entry);
        }
    }

    /// <summary>One timed section; disposing it records it.</summary>
    public readonly struct Section(string name, long started) : IDisposable
    {
        public void Dispose() => Add(name, started);
    }

    private sealed record Entry(string Name, string Start, string Length, long Started);
}
