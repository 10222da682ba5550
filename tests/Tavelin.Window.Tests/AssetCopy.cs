namespace Tavelin.Window.Tests;

/// <summary>A copy of the built game's assets with one file damaged, for the error paths of start-up.</summary>
internal static class AssetCopy
{
    /// <summary>
    /// Copies the assets into the folder and replaces the first <paramref name="find"/> in the file, or deletes the
    /// file when the replacement is null; returns the copy's root.
    /// </summary>
    public static string WithDamage(string folder, string file, string find, string? replacement)
    {
        var source = Path.Combine(AppContext.BaseDirectory, "assets");
        var target = Path.Combine(folder, "assets");
        foreach (var asset in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(target, Path.GetRelativePath(source, asset));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(asset, copy);
        }

        var path = Path.Combine(target, file);
        if (replacement is null)
        {
            File.Delete(path);
        }
        else
        {
            var original = File.ReadAllText(path);
            var at = original.IndexOf(find, StringComparison.Ordinal);
            File.WriteAllText(path, original[..at] + replacement + original[(at + find.Length)..]);
        }

        return target;
    }
}
