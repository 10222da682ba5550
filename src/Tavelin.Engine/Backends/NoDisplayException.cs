namespace Tavelin.Engine.Backends;

/// <summary>No window can be opened here: there is no display, or the one named does not answer.</summary>
public sealed class NoDisplayException : Exception
{
    public const string Line = "no display: run inside a desktop session, or use --headless";

    public NoDisplayException()
        : base(Line)
    {
    }

    public NoDisplayException(string message)
        : base(message)
    {
    }

    public NoDisplayException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
