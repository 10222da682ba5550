namespace Tavelin.Engine.Audio;

/// <summary>
/// Silent: plays nothing and keeps what it was asked, so tests can see which sounds and music a scene plays.
/// Sound lengths come from the WAV headers; music files only have to exist.
/// </summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly List<string> _sounds = [];
    private readonly List<string> _music = [];
    private readonly Dictionary<int, float> _musicVolumes = [];

    public bool IsWindowFocused { get; set; } = true;

    /// <summary>Every effect played, in order.</summary>
    public List<PlayedSound> Played { get; } = [];

    /// <summary>Every music piece started, in order.</summary>
    public List<string> StartedMusic { get; } = [];

    /// <summary>The music pieces playing now, with their stream volume.</summary>
    public IReadOnlyDictionary<string, float> PlayingMusic =>
        _musicVolumes.ToDictionary(pair => _music[pair.Key], pair => pair.Value);

    /// <summary>One line: how often each effect played, and the music started, in order.</summary>
    public string Summary()
    {
        var counts = Played.GroupBy(sound => sound.Name).OrderBy(group => _sounds.IndexOf(group.Key)).Select(group => $"{group.Key} {group.Count()}");
        return $"Sounds played: {(Played.Count == 0 ? "none" : string.Join(", ", counts))}; music started: {(StartedMusic.Count == 0 ? "none" : string.Join(", ", StartedMusic))}";
    }

    public LoadedSound? LoadSound(string name, string path, int voices)
    {
        if (WaveInfo.Read(path) is not { } wave)
        {
            return null;
        }

        _sounds.Add(name);
        return new LoadedSound(_sounds.Count - 1, wave.Seconds);
    }

    public void PlaySound(int sound, int voice, float volume) => Played.Add(new PlayedSound(_sounds[sound], voice, volume));

    public int? OpenMusic(string name, string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        _music.Add(name);
        return _music.Count - 1;
    }

    public void PlayMusic(int music)
    {
        StartedMusic.Add(_music[music]);
        _musicVolumes[music] = 1f;
    }

    public void StopMusic(int music) => _musicVolumes.Remove(music);

    public void SetMusicVolume(int music, float volume)
    {
        if (_musicVolumes.ContainsKey(music))
        {
            _musicVolumes[music] = volume;
        }
    }

    public void UpdateMusic(int music)
    {
    }

    public void Dispose()
    {
    }
}
