namespace Tavelin.Engine.Services;

public enum LogLevel
{
    Information,
    Error,
}
