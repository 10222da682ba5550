namespace Tavelin.Engine.Services;

/// <summary>The localization files cannot be read as they are: a data error, not a bug.</summary>
public sealed class LocalizationException : Exception
{
    public LocalizationException()
    {
    }

    public LocalizationException(string message)
        : base(message)
    {
    }

    public LocalizationException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
