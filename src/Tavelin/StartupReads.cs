using Tavelin.Engine.Rendering;
using Tavelin.Engine.Services;
using Tavelin.Game.Audio;
using Tavelin.Game.Data;
using Tavelin.Game.World;

namespace Tavelin;

/// <summary>
/// What start-up reads from disk, begun on worker threads at once so that it runs while the settings load and the
/// window opens; only reading and checking goes there, since the window's thread owns the GL context. Each result
/// is joined where it is first needed, and an error raised while reading it is raised there, as if it had been read
/// on the spot.
/// </summary>
internal sealed class StartupReads
{
    private readonly Task<Localization> _localization;
    private readonly Task<int[]>? _glyphs;
    private readonly Task<AudioConfig>? _audio;
    private Task<WorldMap>? _menuMap;

    /// <param name="window">Whether a window opens: then the glyphs, the audio and the menu's map are read too.</param>
    /// <param name="menuFirst">Whether the menu is the first scene.</param>
    public StartupReads(bool window, bool menuFirst)
    {
        _localization = Task.Run(ReadLocalization);
        if (!window)
        {
            return;
        }

        _glyphs = Task.Run(async () => GlyphSet.For((await _localization.ConfigureAwait(false)).AllTexts()));
        _audio = Task.Run(ReadAudio);
        if (menuFirst)
        {
            // After the audio, on the same thread: the JSON library's start is paid once, not twice side by side.
            _menuMap = Task.Run(async () =>
            {
                await ((Task)_audio).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
                var localization = await _localization.ConfigureAwait(false);
                using var section = StartTimes.Measure("reading the map");
                return WorldMap.Load(localization);
            });
        }
    }

    public Localization Localization() => _localization.GetAwaiter().GetResult();

    /// <summary>Every character the texts use, for the font atlases.</summary>
    public int[] Glyphs() => _glyphs?.GetAwaiter().GetResult() ?? GlyphSet.For(Localization().AllTexts());

    public AudioConfig Audio() => _audio?.GetAwaiter().GetResult() ?? AudioConfig.Load();

    /// <summary>
    /// The sound effects' files, to decode ahead; none when the audio settings could not be read, whose error is
    /// raised where they are used.
    /// </summary>
    public IEnumerable<string> SoundFiles()
    {
        try
        {
            return [.. Audio().Sounds.Select(sound => Path.Combine(AssetPaths.Root, sound.File))];
        }
        catch (Exception exception) when (exception is DataException or DirectoryNotFoundException)
        {
            return [];
        }
    }

    /// <summary>The map read for the first menu, once; null after that, when a menu reads its own.</summary>
    public WorldMap? TakeMenuMap()
    {
        var read = _menuMap;
        _menuMap = null;
        return read?.GetAwaiter().GetResult();
    }

    private static AudioConfig ReadAudio()
    {
        using var section = StartTimes.Measure("reading the audio settings");
        return AudioConfig.Load();
    }

    private static Localization ReadLocalization()
    {
        using var section = StartTimes.Measure("reading the texts");
        var localization = Tavelin.Engine.Services.Localization.Load(AssetPaths.Localization);
        localization.CheckComplete(CommandLine.Languages);
        return localization;
    }
}
