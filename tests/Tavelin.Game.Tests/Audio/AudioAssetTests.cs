using System.Text.Json;
using Tavelin.Engine.Audio;
using Tavelin.Engine.Services;
using Tavelin.Game.Audio;

namespace Tavelin.Game.Tests.Audio;

/// <summary>The committed audio against its recipes: every file the game names exists, decodes, lasts what its recipe says and stays below full scale.</summary>
public sealed class AudioAssetTests
{
    private static readonly AudioConfig Config = AudioConfig.Load();

    public static TheoryData<string, string> Files()
    {
        var files = MusicFiles();
        foreach (var sound in Config.Sounds)
        {
            files.Add(sound.Sound.ToString(), sound.File);
        }

        return files;
    }

    public static TheoryData<string, string> MusicFiles()
    {
        var files = new TheoryData<string, string>();
        foreach (var piece in Config.Music)
        {
            files.Add(piece.Name, piece.File);
        }

        return files;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_file_loads_lasts_its_recipe_length_and_does_not_clip(string entry, string file)
    {
        var info = AudioFileInfo.Inspect(Path.Combine(AssetPaths.Root, file));

        Assert.True(info is not null, $"{entry}: {file} does not load");
        var recipe = Recipe(Path.GetFileNameWithoutExtension(file));
        Assert.Equal(recipe.Seconds, info.Value.Seconds, 0.001);
        Assert.InRange(info.Value.Peak, 0.05f, recipe.Peak ?? 0.95f);
    }

    [Theory]
    [MemberData(nameof(MusicFiles))]
    public void Music_loops_without_a_gap_or_a_click(string entry, string file)
    {
        var info = AudioFileInfo.Inspect(Path.Combine(AssetPaths.Root, file))!.Value;

        Assert.True(info.LoopStep <= info.LargestStep / 2, $"{entry}: the step from the end back to the start is {info.LoopStep}, the largest inside {info.LargestStep}");
    }

    [Fact]
    public void The_audio_stays_small()
    {
        var bytes = Config.Sounds.Select(sound => sound.File).Concat(Config.Music.Select(piece => piece.File))
            .Sum(file => new FileInfo(Path.Combine(AssetPaths.Root, file)).Length);

        Assert.InRange(bytes, 1, 10L * 1024 * 1024);
    }

    private static (double Seconds, float? Peak) Recipe(string name)
    {
        foreach (var sources in new[] { "sounds.json", "music.json" })
        {
            using var recipes = JsonDocument.Parse(File.ReadAllText(Path.Combine(AssetPaths.Root, "audio", "sources", sources)));
            foreach (var recipe in recipes.RootElement.EnumerateArray())
            {
                if (recipe.GetProperty("Name").GetString() == name)
                {
                    var peak = recipe.TryGetProperty("Peak", out var value) ? value.GetSingle() + (1f / 32768f) : (float?)null;
                    return (recipe.GetProperty("Seconds").GetDouble(), peak);
                }
            }
        }

        throw new InvalidOperationException($"no recipe makes {name}");
    }
}
