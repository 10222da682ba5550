using Tavelin.MapImport;

try
{
    var options = ImportOptions.Parse(args);
    return MapImporter.Run(options, Console.Out, Console.Error);
}
catch (ImportException e)
{
    Console.Error.WriteLine($"map import failed: {e.Message}");
    return 1;
}
