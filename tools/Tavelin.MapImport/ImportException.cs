namespace Tavelin.MapImport;

/// <summary>A problem in the source data or the result that stops the import with one clear line.</summary>
public sealed class ImportException(string message) : Exception(message);
