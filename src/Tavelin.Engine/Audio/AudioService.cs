using Tavelin.Engine.Services;

namespace Tavelin.Engine.Audio;

/// <summary>
/// The game's sound: effects by name, each with a few voices so a burst does not stack copies, and music by
/// scene, looped and cross-faded, one piece after another when a scene has several. Music and sound switch
/// off at once; both fall silent while the window is out of focus, unless told otherwise.
/// </summary>
public sealed class AudioService
{
    private readonly IAudioDevice _device;
    private readonly Dictionary<string, SoundEntry> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, MusicEntry> _music = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IReadOnlyList<string>> _sceneMusic = new(StringComparer.Ordinal);
    private readonly List<MusicVoice> _fadingOut = [];
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private IReadOnlyList<string> _playlist = [];
    private MusicVoice? _current;
    private int _pieceIndex;
    private float _clock;
    private bool _musicEnabled = true;

    public AudioService(IAudioDevice device)
    {
        _device = device;
    }

    /// <summary>Off stops every music stream at once; on starts the current piece again.</summary>
    public bool MusicEnabled
    {
        get => _musicEnabled;
        set
        {
            if (value == _musicEnabled)
            {
                return;
            }

            _musicEnabled = value;
            if (!value)
            {
                StopAllStreams();
            }
            else if (_current is { } current)
            {
                Start(current);
            }
        }
    }

    /// <summary>Off plays no effect.</summary>
    public bool SoundEnabled { get; set; } = true;

    public float MusicVolume { get; set; } = 1f;

    public float SoundVolume { get; set; } = 1f;

    public bool MuteOnFocusLoss { get; set; } = true;

    /// <summary>Seconds over which one music piece gives way to the next.</summary>
    public float CrossFadeSeconds { get; set; } = 2f;

    /// <summary>Seconds a piece of a scene with several plays (looping) before the next takes over.</summary>
    public float PieceSeconds { get; set; } = 240f;

    /// <summary>The piece playing or fading in, if any.</summary>
    public string? CurrentMusic => _current?.Entry.Name;

    private bool Muted => MuteOnFocusLoss && !_device.IsWindowFocused;

    /// <summary>Loads an effect; a file that does not load is logged and stays silent.</summary>
    public void AddSound(string name, string path, int voices, float volume = 1f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(voices, 1);
        if (_device.LoadSound(name, path, voices) is { } loaded)
        {
            _sounds[name] = new SoundEntry(loaded, volume, new float[voices]);
        }
        else
        {
            ReportOnce(name, $"Cannot load the sound '{name}' from {path}");
        }
    }

    /// <summary>Opens a music piece; a file that does not load is logged and stays silent.</summary>
    public void AddMusic(string name, string path, float volume = 1f)
    {
        if (_device.OpenMusic(name, path) is { } handle)
        {
            _music[name] = new MusicEntry(name, handle, volume);
        }
        else
        {
            ReportOnce(name, $"Cannot load the music '{name}' from {path}");
        }
    }

    /// <summary>The pieces a scene plays, in turn; a scene without an entry keeps what plays.</summary>
    public void SetSceneMusic(string scene, IReadOnlyList<string> pieces) => _sceneMusic[scene] = pieces;

    public void OnSceneLoaded(string scene)
    {
        if (_sceneMusic.TryGetValue(scene, out var pieces))
        {
            PlayMusic(pieces);
        }
    }

    /// <summary>Plays an effect on a free voice; false when sound is off, muted, unknown or every voice is busy.</summary>
    public bool PlaySound(string name)
    {
        if (!SoundEnabled || Muted)
        {
            return false;
        }

        if (!_sounds.TryGetValue(name, out var entry))
        {
            ReportOnce(name, $"No sound named '{name}'");
            return false;
        }

        var voice = Array.FindIndex(entry.VoiceEnds, end => end <= _clock);
        if (voice < 0)
        {
            return false;
        }

        entry.VoiceEnds[voice] = _clock + entry.Loaded.Seconds;
        _device.PlaySound(entry.Loaded.Handle, voice, Math.Clamp(SoundVolume * entry.Volume, 0f, 1f));
        return true;
    }

    /// <summary>Cross-fades to the first of the pieces, unless exactly these already play.</summary>
    public void PlayMusic(IReadOnlyList<string> pieces)
    {
        if (pieces.SequenceEqual(_playlist, StringComparer.Ordinal))
        {
            return;
        }

        _playlist = [.. pieces];
        _pieceIndex = 0;
        SwitchTo(_playlist.Count > 0 ? _playlist[0] : null);
    }

    /// <summary>Fades the music out.</summary>
    public void StopMusic() => PlayMusic([]);

    /// <summary>Runs once a frame: fades, the turn of the pieces, and feeding the streams.</summary>
    public void Update(float deltaSeconds)
    {
        _clock += deltaSeconds;
        if (!_musicEnabled)
        {
            return;
        }

        var step = CrossFadeSeconds > 0f ? deltaSeconds / CrossFadeSeconds : 1f;
        if (_current is { } current)
        {
            current.Level = Math.Min(1f, current.Level + step);
            current.Played += deltaSeconds;
            if (_playlist.Count > 1 && current.Played >= PieceSeconds)
            {
                _pieceIndex = (_pieceIndex + 1) % _playlist.Count;
                SwitchTo(_playlist[_pieceIndex]);
            }
        }

        for (var i = _fadingOut.Count - 1; i >= 0; i--)
        {
            var voice = _fadingOut[i];
            voice.Level -= step;
            if (voice.Level <= 0f)
            {
                _device.StopMusic(voice.Entry.Handle);
                _fadingOut.RemoveAt(i);
            }
        }

        Feed(_current);
        foreach (var voice in _fadingOut)
        {
            Feed(voice);
        }
    }

    private void Feed(MusicVoice? voice)
    {
        if (voice is null)
        {
            return;
        }

        var volume = Muted ? 0f : Math.Clamp(MusicVolume * voice.Entry.Volume * voice.Level, 0f, 1f);
        _device.SetMusicVolume(voice.Entry.Handle, volume);
        _device.UpdateMusic(voice.Entry.Handle);
    }

    private void SwitchTo(string? name)
    {
        if (_current is { } previous)
        {
            _fadingOut.Add(previous);
            _current = null;
        }

        if (name is null)
        {
            return;
        }

        if (!_music.TryGetValue(name, out var entry))
        {
            ReportOnce(name, $"No music named '{name}'");
            return;
        }

        // A piece that is still fading out starts again from its beginning.
        _fadingOut.RemoveAll(voice => voice.Entry == entry);
        _current = new MusicVoice(entry);
        if (_musicEnabled)
        {
            Start(_current);
        }
    }

    private void Start(MusicVoice voice)
    {
        voice.Level = 0f;
        voice.Played = 0f;
        _device.SetMusicVolume(voice.Entry.Handle, 0f);
        _device.PlayMusic(voice.Entry.Handle);
    }

    private void StopAllStreams()
    {
        foreach (var voice in _fadingOut)
        {
            _device.StopMusic(voice.Entry.Handle);
        }

        _fadingOut.Clear();
        if (_current is { } current)
        {
            _device.StopMusic(current.Entry.Handle);
        }
    }

    private void ReportOnce(string name, string line)
    {
        if (_reported.Add(name))
        {
            Log.Error(line);
        }
    }

    private sealed record SoundEntry(LoadedSound Loaded, float Volume, float[] VoiceEnds);

    private sealed record MusicEntry(string Name, int Handle, float Volume);

    private sealed class MusicVoice(MusicEntry entry)
    {
        public MusicEntry Entry { get; } = entry;

        public float Level { get; set; }

        public float Played { get; set; }
    }
}
