using Tavelin.Engine.Services;

namespace Tavelin.Engine.Tests.Services;

/// <summary>Collects what the log says while it lives; keeps stderr quiet meanwhile.</summary>
internal sealed class LogRecorder : IDisposable
{
    public LogRecorder()
    {
        Log.EchoToStderr = false;
        Log.Written += Record;
    }

    public List<(LogLevel Level, string Text)> Lines { get; } = [];

    public IEnumerable<string> Errors => Lines.Where(line => line.Level == LogLevel.Error).Select(line => line.Text);

    public void Dispose()
    {
        Log.Written -= Record;
        Log.EchoToStderr = true;
    }

    private void Record(LogLevel level, string text) => Lines.Add((level, text));
}
