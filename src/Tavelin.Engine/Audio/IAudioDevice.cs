namespace Tavelin.Engine.Audio;

/// <summary>
/// What the audio service needs of a sound system: sounds with a few voices each, and music streams.
/// Handles are the numbers the load calls return.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>Whether the window has the focus; a device without a window counts as focused.</summary>
    bool IsWindowFocused { get; }

    /// <summary>Loads a sound with that many voices that can play at once; null when the file does not load.</summary>
    LoadedSound? LoadSound(string name, string path, int voices);

    void PlaySound(int sound, int voice, float volume);

    /// <summary>Opens a looping music stream; null when the file does not load.</summary>
    int? OpenMusic(string name, string path);

    /// <summary>Starts the stream from its beginning.</summary>
    void PlayMusic(int music);

    void StopMusic(int music);

    void SetMusicVolume(int music, float volume);

    /// <summary>Feeds a playing stream; called every frame.</summary>
    void UpdateMusic(int music);
}
