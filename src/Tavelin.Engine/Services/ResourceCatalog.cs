using Tavelin.Engine.Rendering;

namespace Tavelin.Engine.Services;

/// <summary>Resources by path, as the game asks for them ("Sprite/"), found under the assets folder.</summary>
public sealed class ResourceCatalog
{
    private static readonly EnumerationOptions PngFiles = new()
    {
        RecurseSubdirectories = true,
        MatchCasing = MatchCasing.CaseInsensitive,
    };

    public ResourceCatalog(string assetsRoot)
    {
        AssetsRoot = assetsRoot;
    }

    public string AssetsRoot { get; }

    /// <summary>
    /// Every PNG under the folder of the resource path, in order of relative path. Two files of one name
    /// in different subfolders both come back: whether that is an error is the caller's decision.
    /// </summary>
    public IReadOnlyList<Sprite> LoadSprites(string resourcePath)
    {
        var folder = FolderOf(resourcePath);
        if (!Directory.Exists(folder))
        {
            Log.Error($"no resources under {resourcePath}: folder {folder} not found");
            return [];
        }

        return Directory.EnumerateFiles(folder, "*.png", PngFiles)
            .Select(file => (Relative: Path.GetRelativePath(folder, file).Replace('\\', '/'), File: file))
            .OrderBy(entry => entry.Relative, StringComparer.Ordinal)
            .Select(entry => new Sprite(Path.GetFileNameWithoutExtension(entry.File), Path.GetFullPath(entry.File)))
            .ToList();
    }

    /// <summary>"Sprite/" is the sprites folder; any other path is its lower-cased folder under the assets.</summary>
    internal string FolderOf(string resourcePath)
    {
        var parts = resourcePath.Split('/', StringSplitOptions.RemoveEmptyEntries)
            .Select(part => part.ToLowerInvariant())
            .ToArray();
        if (parts.Any(part => part is "." or ".."))
        {
            throw new ArgumentException($"resource path must stay inside the assets: {resourcePath}", nameof(resourcePath));
        }

        if (parts.Length > 0 && parts[0] == "sprite")
        {
            parts[0] = "sprites";
        }

        return Path.Combine([AssetsRoot, .. parts]);
    }
}
