namespace Tavelin.MapImport;

/// <summary>Where the npm packages and the converted shapes are, and the repository to write into.</summary>
public sealed record ImportOptions(string NodeModules, string GeoJson, string RepositoryRoot)
{
    public const string Usage = "usage: Tavelin.MapImport --npm NODE_MODULES_DIR --geojson COUNTRIES_GEOJSON --out REPOSITORY_ROOT";

    public static ImportOptions Parse(IReadOnlyList<string> args)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i += 2)
        {
            if (i + 1 >= args.Count || !args[i].StartsWith("--", StringComparison.Ordinal))
            {
                throw new ImportException(Usage);
            }

            values[args[i]] = args[i + 1];
        }

        string Get(string name) => values.TryGetValue(name, out var value) ? value : throw new ImportException(Usage);
        return new ImportOptions(Get("--npm"), Get("--geojson"), Get("--out"));
    }
}
