using System.Globalization;
using System.Text.Json.Serialization;
using Tavelin.Engine.Audio;
using Tavelin.Engine.Services;
using Tavelin.Game.Core;
using Tavelin.Game.Data;

namespace Tavelin.Game.Audio;

/// <summary>The game's sounds and music: files, voices, volumes, which scene plays what, and how pieces change.</summary>
public sealed class AudioConfig : BaseConfig
{
    public const string FileName = "audio.json";

    public const int MaxVoices = 16;

    [JsonInclude]
    public float MusicVolume { get; internal set; } = 1f;

    [JsonInclude]
    public float SoundVolume { get; internal set; } = 1f;

    [JsonInclude]
    public float CrossFadeSeconds { get; internal set; } = 3f;

    [JsonInclude]
    public float PieceSeconds { get; internal set; } = 240f;

    [JsonInclude]
    public bool MuteOnFocusLoss { get; internal set; } = true;

    [JsonInclude]
    [JsonRequired]
    public List<SoundAsset> Sounds { get; internal set; } = [];

    [JsonInclude]
    [JsonRequired]
    public List<MusicAsset> Music { get; internal set; } = [];

    [JsonInclude]
    [JsonRequired]
    public List<SceneMusic> Scenes { get; internal set; } = [];

    public static AudioConfig Load() => DataFile.Read<AudioConfig>(FileName).Validated(AssetPaths.Root);

    public static string Seconds(double seconds) => seconds.ToString("0.###", CultureInfo.InvariantCulture) + " s";

    /// <summary>Every sound has one entry, every file exists under the root, every scene names known pieces.</summary>
    public AudioConfig Validated(string root)
    {
        CheckVolume("AudioConfig", nameof(MusicVolume), MusicVolume);
        CheckVolume("AudioConfig", nameof(SoundVolume), SoundVolume);
        if (!(CrossFadeSeconds >= 0f) || !(PieceSeconds > 2 * CrossFadeSeconds))
        {
            throw DataException.For(FileName, "AudioConfig", nameof(PieceSeconds), Invariant($"must be above twice CrossFadeSeconds ({CrossFadeSeconds}), is {PieceSeconds}"));
        }

        var sounds = new HashSet<GameSound>();
        foreach (var sound in Sounds)
        {
            var entry = sound.Sound.ToString();
            if (!sounds.Add(sound.Sound))
            {
                throw DataException.For(FileName, entry, "Sound", "is used twice");
            }

            if (sound.Voices < 1)
            {
                throw DataException.For(FileName, entry, "Voices", $"must be 1 or more, is {sound.Voices}");
            }

            // Each voice holds a copy of the sound in memory; a mistyped count must not exhaust it.
            if (sound.Voices > MaxVoices)
            {
                throw DataException.For(FileName, entry, "Voices", $"must be at most {MaxVoices}, is {sound.Voices}");
            }

            CheckVolume(entry, "Volume", sound.Volume);
            CheckFile(root, entry, sound.File);
        }

        foreach (var sound in Enum.GetValues<GameSound>().Where(sound => !sounds.Contains(sound)))
        {
            throw DataException.For(FileName, sound.ToString(), "Sound", "has no entry");
        }

        var pieces = new HashSet<string>(StringComparer.Ordinal);
        foreach (var piece in Music)
        {
            if (!pieces.Add(piece.Name))
            {
                throw DataException.For(FileName, piece.Name, "Name", "is used twice");
            }

            CheckVolume(piece.Name, "Volume", piece.Volume);
            CheckFile(root, piece.Name, piece.File);
        }

        foreach (var scene in Scenes)
        {
            if (scene.Pieces.Count == 0)
            {
                throw DataException.For(FileName, scene.Scene, "Pieces", "names no piece");
            }

            if (scene.Pieces.FirstOrDefault(name => !pieces.Contains(name)) is { } unknown)
            {
                throw DataException.For(FileName, scene.Scene, "Pieces", $"names '{unknown}', which is no piece of Music");
            }
        }

        return this;
    }

    /// <summary>Loads everything into the audio service.</summary>
    public void Apply(AudioService audio, string root)
    {
        audio.MusicVolume = MusicVolume;
        audio.SoundVolume = SoundVolume;
        audio.CrossFadeSeconds = CrossFadeSeconds;
        audio.PieceSeconds = PieceSeconds;
        audio.MuteOnFocusLoss = MuteOnFocusLoss;
        foreach (var sound in Sounds)
        {
            audio.AddSound(sound.Sound.ToString(), Path.Combine(root, sound.File), sound.Voices, sound.Volume);
        }

        foreach (var piece in Music)
        {
            audio.AddMusic(piece.Name, Path.Combine(root, piece.File), piece.Volume);
        }

        foreach (var scene in Scenes)
        {
            audio.SetSceneMusic(scene.Scene, scene.Pieces);
        }
    }

    /// <summary>Decodes every file as the game would, for --check-data: one line per kind and the totals.</summary>
    public IReadOnlyList<string> CheckFiles(string root)
    {
        var sounds = Sounds.Select(sound => (Name: sound.Sound.ToString(), sound.File, Info: Decode(root, sound.Sound.ToString(), sound.File))).ToList();
        var music = Music.Select(piece => (piece.Name, piece.File, Info: Decode(root, piece.Name, piece.File))).ToList();
        var all = sounds.Concat(music).ToList();
        var bytes = all.Sum(file => new FileInfo(Path.Combine(root, file.File)).Length);
        return
        [
            Invariant($"audio sounds ({sounds.Count}, {Seconds(sounds.Sum(s => s.Info.Seconds))}): ") + string.Join(", ", sounds.Select(s => $"{s.Name} {Seconds(s.Info.Seconds)}")),
            Invariant($"audio music ({music.Count}, {Seconds(music.Sum(m => m.Info.Seconds))}): ") + string.Join(", ", music.Select(m => $"{m.Name} {Seconds(m.Info.Seconds)}")),
            Invariant($"audio: {all.Count} files load, {Seconds(all.Sum(file => file.Info.Seconds))} in all, {bytes / 1_048_576.0:0.0} MB; ") + string.Join("; ", Scenes.Select(scene => $"{scene.Scene}: {string.Join(", ", scene.Pieces)}")),
        ];
    }

    private static AudioFileInfo Decode(string root, string entry, string file) =>
        AudioFileInfo.Inspect(Path.Combine(root, file)) ?? throw DataException.For(FileName, entry, "File", $"{file} does not load");

    private static void CheckFile(string root, string entry, string file)
    {
        if (!System.IO.File.Exists(Path.Combine(root, file)))
        {
            throw DataException.For(FileName, entry, "File", $"{file} does not exist");
        }
    }

    private static void CheckVolume(string entry, string field, float volume)
    {
        if (!(volume is >= 0f and <= 1f))
        {
            throw DataException.For(FileName, entry, field, Invariant($"must be from 0 to 1, is {volume}"));
        }
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
