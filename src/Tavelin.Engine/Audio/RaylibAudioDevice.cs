using Raylib_cs;

namespace Tavelin.Engine.Audio;

/// <summary>Sounds and music through raylib's audio. Made only once the device is known to be ready.</summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    private readonly List<Sound[]> _sounds = [];
    private readonly List<Music> _music = [];
    private readonly Dictionary<string, Sound> _prepared = new(StringComparer.Ordinal);
    [ThreadStatic]
    private static bool _opening;

    private bool _disposed;

    private RaylibAudioDevice()
    {
    }

    public bool IsWindowFocused => Raylib.IsWindowFocused();

    /// <summary>Whether this thread is opening the device; the log leaves out raylib's warnings meanwhile.</summary>
    internal static bool IsOpeningOnThisThread => _opening;

    /// <summary>
    /// Opens the sound device, on any thread; null without one (no sound card, no sound server), when the game
    /// plays silently.
    /// </summary>
    public static RaylibAudioDevice? TryOpen()
    {
        _opening = true;
        try
        {
            AlsaMessages.Quiet(Raylib.InitAudioDevice);
        }
        finally
        {
            _opening = false;
        }

        return Raylib.IsAudioDeviceReady() ? new RaylibAudioDevice() : null;
    }

    /// <summary>
    /// Decodes the sound files now, on this thread, so that loading one later only adds its voices: at start-up this
    /// runs while the window opens. Call it before the device is used for anything else.
    /// </summary>
    public void Prepare(IEnumerable<string> paths)
    {
        foreach (var path in paths)
        {
            if (!_prepared.ContainsKey(path))
            {
                _prepared[path] = Raylib.LoadSound(path);
            }
        }
    }

    public LoadedSound? LoadSound(string name, string path, int voices)
    {
        var sound = _prepared.Remove(path, out var prepared) ? prepared : Raylib.LoadSound(path);
        if (!Raylib.IsSoundValid(sound))
        {
            return null;
        }

        var all = new Sound[voices];
        all[0] = sound;
        for (var i = 1; i < voices; i++)
        {
            all[i] = Raylib.LoadSoundAlias(sound);
        }

        _sounds.Add(all);
        return new LoadedSound(_sounds.Count - 1, (float)sound.FrameCount / sound.Stream.SampleRate);
    }

    public void PlaySound(int sound, int voice, float volume)
    {
        var playing = _sounds[sound][voice];
        Raylib.SetSoundVolume(playing, volume);
        Raylib.PlaySound(playing);
    }

    public int? OpenMusic(string name, string path)
    {
        var music = Raylib.LoadMusicStream(path);
        if (!Raylib.IsMusicValid(music))
        {
            return null;
        }

        music.Looping = true;
        _music.Add(music);
        return _music.Count - 1;
    }

    public void PlayMusic(int music)
    {
        Raylib.StopMusicStream(_music[music]);
        Raylib.PlayMusicStream(_music[music]);
    }

    public void StopMusic(int music) => Raylib.StopMusicStream(_music[music]);

    public void SetMusicVolume(int music, float volume) => Raylib.SetMusicVolume(_music[music], volume);

    public void UpdateMusic(int music) => Raylib.UpdateMusicStream(_music[music]);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var music in _music)
        {
            Raylib.UnloadMusicStream(music);
        }

        foreach (var voices in _sounds)
        {
            for (var i = 1; i < voices.Length; i++)
            {
                Raylib.UnloadSoundAlias(voices[i]);
            }

            Raylib.UnloadSound(voices[0]);
        }

        foreach (var unused in _prepared.Values)
        {
            Raylib.UnloadSound(unused);
        }

        Raylib.CloseAudioDevice();
    }
}
