using System.Text.Json;
using Tavelin.Engine.Services;

namespace Tavelin.Engine.Tests.Services;

[Collection("statics")]
public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempDirectory _temp = new();
    private readonly LogRecorder _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _temp.Dispose();
    }

    [Fact]
    public void Values_survive_a_restart()
    {
        var directory = _temp.Combine("config", "tavelin");
        var first = KeyValueStore.Open(directory);
        first.SetInt("Profile", 1);
        first.SetInt("Music", 0);
        first.SetInt("Time", -7);
        first.SetInt("Time", int.MaxValue);
        first.SetInt("Tutorial", 1);
        first.DeleteKey("Tutorial");

        var second = KeyValueStore.Open(directory);

        Assert.Equal(
            new Dictionary<string, int> { ["Profile"] = 1, ["Music"] = 0, ["Time"] = int.MaxValue },
            second.Snapshot());
        Assert.True(second.HasKey("Music"));
        Assert.False(second.HasKey("Tutorial"));
        Assert.Equal(0, second.GetInt("Tutorial"));
        Assert.Equal(5, second.GetInt("Tutorial", 5));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Writes_leave_only_the_settings_file()
    {
        var store = KeyValueStore.Open(_temp.Path);
        for (var i = 0; i < 5; i++)
        {
            store.SetInt($"Key{i}", i);
        }

        store.DeleteKey("Key0");

        var files = Directory.GetFiles(_temp.Path).Select(Path.GetFileName);
        Assert.Equal(["settings.json"], files);
        using var document = JsonDocument.Parse(File.ReadAllText(_temp.Combine("settings.json")));
        Assert.Equal(4, document.RootElement.EnumerateObject().Count());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(20)]
    public void A_write_that_fails_half_way_leaves_the_old_file_byte_for_byte(int bytesBeforeTheDiskIsFull)
    {
        var path = _temp.Combine("settings.json");
        var first = KeyValueStore.Open(_temp.Path);
        first.SetInt("Music", 1);
        first.SetInt("Sound", 0);
        var before = File.ReadAllBytes(path);
        var opened = new List<string>();
        var store = KeyValueStore.Open(_temp.Path, file =>
        {
            opened.Add(file);
            return new FullDiskStream(file, bytesBeforeTheDiskIsFull);
        });

        store.SetInt("Music", 0);
        store.SetInt("Tutorial", 1);

        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Equal(["settings.json"], Directory.GetFiles(_temp.Path).Select(Path.GetFileName));
        Assert.Equal(2, opened.Count);
        AssertFreshTemporaries(opened);
        Assert.Equal((0, 1), (store.GetInt("Music"), store.GetInt("Tutorial")));
        Assert.Contains(path, Assert.Single(_log.Errors));
    }

    [Fact]
    public void Settings_set_together_are_written_once_and_not_at_all_when_none_changed()
    {
        var opened = new List<string>();
        var store = KeyValueStore.Open(_temp.Path, file =>
        {
            opened.Add(file);
            return new FileStream(file, FileMode.CreateNew, FileAccess.Write);
        });

        store.SetInts(("Music", 1), ("Sound", 1), ("Time", 0));
        store.SetInts(("Music", 1), ("Sound", 1));
        store.SetInts(("Music", 1), ("Time", 1));

        Assert.Equal(2, opened.Count);
        var again = KeyValueStore.Open(_temp.Path);
        Assert.Equal((1, 1, 1), (again.GetInt("Music"), again.GetInt("Sound"), again.GetInt("Time")));
    }

    [Fact]
    public void Every_write_opens_a_fresh_temporary_file_and_nothing_else()
    {
        var opened = new List<string>();
        var store = KeyValueStore.Open(_temp.Path, file =>
        {
            opened.Add(file);
            return new FileStream(file, FileMode.CreateNew, FileAccess.Write);
        });

        store.SetInt("Music", 1);
        var path = _temp.Combine("settings.json");
        var before = File.ReadAllBytes(path);

        // A handle on the file as it was: a replace by rename leaves what it reads alone, a write in place does not.
        using (var old = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            store.SetInt("Music", 0);

            var seen = new byte[before.Length + 16];
            Assert.Equal(before, seen[..old.Read(seen)]);
        }

        Assert.Equal(2, opened.Count);
        AssertFreshTemporaries(opened);
        Assert.Equal(new Dictionary<string, int> { ["Music"] = 0 }, KeyValueStore.Open(_temp.Path).Snapshot());
    }

    private void AssertFreshTemporaries(List<string> opened)
    {
        Assert.Equal(opened.Count, opened.Distinct().Count());
        Assert.All(opened, file =>
        {
            Assert.Equal(_temp.Path, Path.GetDirectoryName(file));
            Assert.Matches(@"^settings\.json\.[0-9a-f]{32}\.tmp$", Path.GetFileName(file));
        });
    }

    [Fact]
    public void A_missing_file_is_a_first_run_and_nothing_is_written_until_a_change()
    {
        var store = KeyValueStore.Open(_temp.Path);

        Assert.Empty(store.Snapshot());
        Assert.False(File.Exists(_temp.Combine("settings.json")));
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [InlineData("{\"Music\": 1")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    [InlineData("{\"Music\": \"on\"}")]
    [InlineData("{\"Music\": 1.5}")]
    [InlineData("{\"Music\": 99999999999}")]
    [InlineData("{\"Music\": {\"value\": 1}}")]
    public void A_damaged_file_reads_as_empty_and_is_kept_aside(string damaged)
    {
        var path = _temp.Write("settings.json", damaged);

        var store = KeyValueStore.Open(_temp.Path);

        Assert.Empty(store.Snapshot());
        var error = Assert.Single(_log.Errors);
        Assert.Contains(path, error);
        Assert.Equal(damaged, File.ReadAllText(path + ".bad"));

        store.SetInt("Music", 1);
        Assert.Equal(1, KeyValueStore.Open(_temp.Path).GetInt("Music"));
        Assert.Equal(damaged, File.ReadAllText(path + ".bad"));
    }

    [SkippableTheory]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    [InlineData("2 MB file")]
    [InlineData("link to itself")]
    public async Task A_settings_file_that_is_no_small_regular_file_is_damaged_and_never_read_whole(string kind)
    {
        Skip.If(OperatingSystem.IsWindows(), "FIFOs and /dev/zero are Unix things");
        var path = _temp.Combine("settings.json");
        switch (kind)
        {
            case "fifo":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path))
                {
                    await mkfifo.WaitForExitAsync();
                }

                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "link to itself":
                File.CreateSymbolicLink(path, path);
                break;
            default:
                File.WriteAllText(path, "{\"Music\": 1" + new string(' ', 2 * 1024 * 1024) + "}");
                break;
        }

        // A hang here is the fault itself; the guard only keeps the run from waiting for ever.
        var store = await Task.Run(() => KeyValueStore.Open(_temp.Path)).WaitAsync(TimeSpan.FromMinutes(1));

        Assert.Empty(store.Snapshot());
        Assert.Contains(path, Assert.Single(_log.Errors));
        Assert.True(File.Exists(path + ".bad"));
        store.SetInt("Music", 1);
        Assert.Equal(1, KeyValueStore.Open(_temp.Path).GetInt("Music"));
    }

    [Fact]
    public void A_value_that_is_not_an_integer_is_dropped_and_every_other_switch_kept()
    {
        var path = _temp.Write("settings.json", """{ "Profile": 1, "Music": 0, "Sound": "on", "Time": 1, "Tutorial": 2.5 }""");

        var store = KeyValueStore.Open(_temp.Path);

        Assert.Equal(new Dictionary<string, int> { ["Profile"] = 1, ["Music"] = 0, ["Time"] = 1 }, store.Snapshot());
        var error = Assert.Single(_log.Errors);
        Assert.Contains("\"Sound\" = \"on\"", error, StringComparison.Ordinal);
        Assert.Contains("\"Tutorial\" = 2.5", error, StringComparison.Ordinal);
        Assert.Contains(path + ".bad", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Damaged_files_keep_the_last_three_copies_newest_first()
    {
        var path = _temp.Combine("settings.json");
        for (var run = 1; run <= 5; run++)
        {
            File.WriteAllText(path, $"damaged {run}");
            KeyValueStore.Open(_temp.Path);
        }

        Assert.Equal("damaged 5", File.ReadAllText(path + ".bad"));
        Assert.Equal("damaged 4", File.ReadAllText(path + ".bad.1"));
        Assert.Equal("damaged 3", File.ReadAllText(path + ".bad.2"));
        Assert.Equal(["settings.json.bad", "settings.json.bad.1", "settings.json.bad.2"], Directory.GetFiles(_temp.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Temporary_files_left_by_a_killed_write_are_removed_at_start_and_one_being_written_is_left_alone()
    {
        var killed = _temp.Write($"settings.json.{Guid.NewGuid():N}.tmp", "{\"Music\": ");
        var writing = _temp.Combine($"settings.json.{Guid.NewGuid():N}.tmp");
        _temp.Write("settings.json", """{ "Music": 1 }""");
        using var writer = new FileStream(writing, FileMode.CreateNew, FileAccess.Write);

        var store = KeyValueStore.Open(_temp.Path);

        Assert.Equal(1, store.GetInt("Music"));
        Assert.False(File.Exists(killed));
        Assert.True(File.Exists(writing));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_hand_edited_file_with_byte_order_mark_comments_and_trailing_comma_reads()
    {
        File.WriteAllText(
            _temp.Combine("settings.json"),
            "{\n  // music off while streaming\n  \"Music\": 0,\n  \"Sound\": 1,\n}\n",
            new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        var store = KeyValueStore.Open(_temp.Path);

        Assert.Equal(new Dictionary<string, int> { ["Music"] = 0, ["Sound"] = 1 }, store.Snapshot());
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void An_unwritable_directory_keeps_values_in_memory_with_one_warning()
    {
        var blocker = _temp.Write("not-a-folder", "a regular file");
        var directory = Path.Combine(blocker, "tavelin");

        var store = KeyValueStore.Open(directory);
        store.SetInt("Profile", 1);
        store.SetInt("Music", 1);
        store.SetInt("Music", 0);
        store.DeleteKey("Profile");

        Assert.Equal(new Dictionary<string, int> { ["Music"] = 0 }, store.Snapshot());
        var error = Assert.Single(_log.Errors);
        Assert.Contains(directory, error);
    }

    [Fact]
    public void A_snapshot_does_not_follow_later_changes()
    {
        var store = KeyValueStore.InMemory();
        store.SetInt("Sound", 1);

        var before = store.Snapshot();
        store.SetInt("Sound", 0);

        Assert.Equal(1, before["Sound"]);
        Assert.Equal(0, store.GetInt("Sound"));
        Assert.Null(store.FilePath);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("relative/config", false)]
    [InlineData("/data/config", true)]
    public void The_unix_config_folder_follows_xdg(string? xdgConfigHome, bool usesXdg)
    {
        var expected = usesXdg
            ? Path.Combine("/data/config", "tavelin")
            : Path.Combine("/home/ann", ".config", "tavelin");

        Assert.Equal(expected, KeyValueStore.UnixDirectory(xdgConfigHome, "/home/ann"));
    }
}
