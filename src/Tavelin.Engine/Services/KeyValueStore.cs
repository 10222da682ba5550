using System.Text.Json;

namespace Tavelin.Engine.Services;

/// <summary>
/// The integer settings of the player, kept in settings.json. Every change is saved at once;
/// no file problem ever throws, the values then live in memory for the rest of the run.
/// </summary>
public sealed class KeyValueStore
{
    public const string FileName = "settings.json";

    private readonly Dictionary<string, int> _values;
    private readonly string? _directory;
    private readonly bool _saving;
    private readonly Func<string, FileStream> _createFile;
    private bool _warned;

    private KeyValueStore(string? directory, Dictionary<string, int> values, bool saving, Func<string, FileStream> createFile)
    {
        _directory = directory;
        _values = values;
        _saving = saving;
        _createFile = createFile;
    }

    /// <summary>The settings file, or null for a store that only lives in memory.</summary>
    public string? FilePath => _directory is null ? null : Path.Combine(_directory, FileName);

    public static KeyValueStore InMemory() => new(null, new Dictionary<string, int>(StringComparer.Ordinal), saving: false, SettingsFile.CreateNew);

    public static KeyValueStore Open(string directory) => Open(directory, SettingsFile.CreateNew);

    /// <summary>With the way new files are opened for writing given, so a test can make a write fail.</summary>
    internal static KeyValueStore Open(string directory, Func<string, FileStream> createFile)
    {
        var path = Path.Combine(directory, FileName);
        SettingsFile.RemoveStaleTemporaries(directory);
        var (values, saving) = SettingsFile.Read(path);
        return new KeyValueStore(directory, values, saving, createFile);
    }

    /// <summary>The player's config folder for this operating system.</summary>
    public static string DefaultDirectory()
    {
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Tavelin");
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", "Tavelin");
        }

        return UnixDirectory(Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"), home);
    }

    // XDG says a relative XDG_CONFIG_HOME is invalid and must be ignored.
    internal static string UnixDirectory(string? xdgConfigHome, string home) =>
        string.IsNullOrEmpty(xdgConfigHome) || !Path.IsPathRooted(xdgConfigHome)
            ? Path.Combine(home, ".config", "tavelin")
            : Path.Combine(xdgConfigHome, "tavelin");

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _values.GetValueOrDefault(key, defaultValue);

    public void SetInt(string key, int value) => SetInts((key, value));

    /// <summary>Several settings that belong together, saved in one write (each write is synced to disk).</summary>
    public void SetInts(params ReadOnlySpan<(string Key, int Value)> values)
    {
        var changed = false;
        foreach (var (key, value) in values)
        {
            ArgumentNullException.ThrowIfNull(key);
            if (!_values.TryGetValue(key, out var old) || old != value)
            {
                _values[key] = value;
                changed = true;
            }
        }

        if (changed)
        {
            Save();
        }
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            Save();
        }
    }

    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(_values, StringComparer.Ordinal);

    private void Save()
    {
        if (!_saving || _directory is null)
        {
            return;
        }

        try
        {
            SettingsFile.Write(_directory, _values, _createFile);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Later writes still try (the folder may come back), but one warning is enough.
            if (!_warned)
            {
                _warned = true;
                Log.Error($"cannot save settings to {FilePath}: {exception.Message}; settings are kept in memory for this run");
            }
        }
    }

    private static class SettingsFile
    {
        private const string DamagedSuffix = ".bad";

        // Settings are a handful of integers; anything bigger is not a settings file.
        private const int MaxBytes = 1024 * 1024;

        private const int DamagedCopies = 3;

        private static readonly byte[] Utf8ByteOrderMark = [0xEF, 0xBB, 0xBF];

        private static readonly JsonDocumentOptions ReadOptions = new()
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        };

        /// <summary>The stored values, and whether later changes may be written over the file.</summary>
        public static (Dictionary<string, int> Values, bool Saving) Read(string path)
        {
            var empty = new Dictionary<string, int>(StringComparer.Ordinal);
            byte[]? bytes;
            string? reason;
            try
            {
                if (!File.Exists(path))
                {
                    return (empty, true);
                }

                bytes = BoundedFile.Read(path, MaxBytes, out reason);
            }
            catch (FileNotFoundException)
            {
                return (empty, true);
            }
            catch (IOException exception) when (exception is not (DirectoryNotFoundException or PathTooLongException))
            {
                // A name that opens as nothing readable (a link to itself, say) is damaged like bad content.
                return (empty, KeepAside(path, exception.Message));
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                // A file we may not read must not be overwritten either.
                Log.Error($"cannot read settings {path}: {exception.Message}; settings are kept in memory for this run");
                return (empty, false);
            }

            if (bytes is null)
            {
                return (empty, KeepAside(path, reason!));
            }

            try
            {
                var (values, dropped) = Parse(bytes);
                if (dropped.Count > 0)
                {
                    CopyAside(path, dropped);
                }

                return (values, true);
            }
            catch (JsonException exception)
            {
                return (empty, KeepAside(path, exception.Message));
            }
        }

        /// <summary>
        /// Temporary files of writes that a kill cut short. A copy of the game writing one holds it open (and so
        /// locked), so only the files nobody holds are removed.
        /// </summary>
        public static void RemoveStaleTemporaries(string directory)
        {
            try
            {
                if (!Directory.Exists(directory))
                {
                    return;
                }

                foreach (var file in Directory.EnumerateFiles(directory, FileName + ".*.tmp"))
                {
                    if (NobodyWrites(file))
                    {
                        File.Delete(file);
                    }
                }
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                Log.Error($"cannot remove old temporary settings files in {directory}: {exception.Message}");
            }
        }

        private static bool NobodyWrites(string file)
        {
            try
            {
                using var alone = new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
                return true;
            }
            catch (FileNotFoundException)
            {
                // Its writer finished and renamed it meanwhile.
                return false;
            }
            catch (IOException)
            {
                return false;
            }
        }

        public static FileStream CreateNew(string path) => new FileStream(path, FileMode.CreateNew, FileAccess.Write);

        public static void Write(string directory, Dictionary<string, int> values, Func<string, FileStream> createFile)
        {
            Directory.CreateDirectory(directory);
            var path = Path.Combine(directory, FileName);
            // Same folder as the target, so the final move is a rename and never half a file.
            var temporary = Path.Combine(directory, $"{FileName}.{Guid.NewGuid():N}.tmp");
            try
            {
                using (var stream = createFile(temporary))
                {
                    using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                    {
                        writer.WriteStartObject();
                        foreach (var (key, value) in values.OrderBy(pair => pair.Key, StringComparer.Ordinal))
                        {
                            writer.WriteNumber(key, value);
                        }

                        writer.WriteEndObject();
                    }

                    stream.Flush(flushToDisk: true);
                }

                File.Move(temporary, path, overwrite: true);
            }
            finally
            {
                if (File.Exists(temporary))
                {
                    File.Delete(temporary);
                }
            }
        }

        /// <summary>The integer entries, and a description of each entry that is not one.</summary>
        private static (Dictionary<string, int> Values, List<string> Dropped) Parse(byte[] bytes)
        {
            // Hand-edited files may carry a byte order mark, comments or a trailing comma.
            var text = bytes.AsMemory();
            if (text.Span.StartsWith(Utf8ByteOrderMark))
            {
                text = text[Utf8ByteOrderMark.Length..];
            }

            using var document = JsonDocument.Parse(text, ReadOptions);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException($"expected an object, found {document.RootElement.ValueKind}");
            }

            var values = new Dictionary<string, int>(StringComparer.Ordinal);
            var dropped = new List<string>();
            foreach (var property in document.RootElement.EnumerateObject())
            {
                // One bad value must not cost the player every other switch.
                if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out var value))
                {
                    dropped.Add($"\"{Shorten(property.Name)}\" = {Shorten(property.Value.GetRawText())}");
                    continue;
                }

                values[property.Name] = value;
            }

            return (values, dropped);
        }

        private static void CopyAside(string path, List<string> dropped)
        {
            var aside = path + DamagedSuffix;
            var what = string.Join(", ", dropped.Take(3)) + (dropped.Count > 3 ? $" and {dropped.Count - 3} more" : string.Empty);
            try
            {
                KeepLastDamaged(aside);
                File.Copy(path, aside, overwrite: true);
                Log.Error($"settings file {path}: not an integer, dropped: {what}; the other entries are kept, the file as it was is kept as {aside}");
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                Log.Error($"settings file {path}: not an integer, dropped: {what}; the other entries are kept ({exception.Message})");
            }
        }

        private static string Shorten(string text)
        {
            var kept = new string([.. text.Take(40).Select(character => char.IsControl(character) ? '?' : character)]);
            return text.Length > 40 ? kept + "…" : kept;
        }

        private static bool KeepAside(string path, string reason)
        {
            var aside = path + DamagedSuffix;
            try
            {
                KeepLastDamaged(aside);
                File.Move(path, aside, overwrite: true);
                Log.Error($"settings file {path} is damaged ({reason}); starting with empty settings, the old file is kept as {aside}");
                return true;
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                Log.Error($"settings file {path} is damaged ({reason}) and cannot be moved aside ({exception.Message}); settings are kept in memory for this run");
                return false;
            }
        }

        // settings.json.bad is the newest damaged copy, .bad.1 and .bad.2 the ones before; older ones go.
        private static void KeepLastDamaged(string aside)
        {
            for (var number = DamagedCopies - 1; number >= 1; number--)
            {
                var older = number == 1 ? aside : $"{aside}.{number - 1}";
                if (File.Exists(older))
                {
                    File.Move(older, $"{aside}.{number}", overwrite: true);
                }
            }
        }
    }
}
