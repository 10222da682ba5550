namespace Tavelin.Game.Data;

/// <summary>A data asset is broken; the message names the file, the entry and the field.</summary>
public sealed class DataException : Exception
{
    public DataException(string message)
        : base(message)
    {
    }

    public DataException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public DataException()
    {
    }

    public static DataException For(string file, string entry, string field, string problem) =>
        new($"{file}: {DataErrorLine.Clean(entry)}: {DataErrorLine.Clean(field)}: {DataErrorLine.Clean(problem)}");
}
