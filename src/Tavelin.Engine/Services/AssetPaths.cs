namespace Tavelin.Engine.Services;

/// <summary>Where the game's assets are: installed beside the executable, or the repository's assets when developing.</summary>
public static class AssetPaths
{
    public const string EnvironmentVariable = "TAVELIN_ASSETS";

    private static string? _override;
    private static string? _found;

    public static string Root => _override ?? (_found ??= Find(
        Environment.GetEnvironmentVariable(EnvironmentVariable),
        AppContext.BaseDirectory,
        Directory.GetCurrentDirectory()));

    public static string Localization => Path.Combine(Root, "localization");

    public static string Fonts => Path.Combine(Root, "fonts");

    public static string Data(string fileName) => Path.Combine(Root, "data", fileName);

    /// <summary>Uses the given folder as the assets root; null goes back to looking for it.</summary>
    public static void Override(string? root)
    {
        _override = root;
        _found = null;
    }

    internal static string Find(string? variable, string baseDirectory, string currentDirectory)
    {
        if (!string.IsNullOrEmpty(variable))
        {
            return Directory.Exists(variable)
                ? Path.GetFullPath(variable)
                : throw new DirectoryNotFoundException($"{EnvironmentVariable} is set to {variable}, which is not a folder");
        }

        var installed = Path.Combine(baseDirectory, "assets");
        if (Directory.Exists(installed))
        {
            return Path.GetFullPath(installed);
        }

        // Running from a checkout (dotnet run, tests): the repository root holds assets/data.
        for (var folder = new DirectoryInfo(currentDirectory); folder is not null; folder = folder.Parent)
        {
            if (Directory.Exists(Path.Combine(folder.FullName, "assets", "data")))
            {
                return Path.Combine(folder.FullName, "assets");
            }
        }

        throw new DirectoryNotFoundException(
            $"cannot find the game's assets: not in {installed}, nor in any folder above {currentDirectory}; set {EnvironmentVariable} to the assets folder");
    }
}
