using Tavelin.Engine.Rendering;
using Tavelin.Engine.Services;

namespace Tavelin.Game.Core;

/// <summary>The game's sprites by name, loaded once per run from the resources under "Sprite/".</summary>
public static class SpriteLoader
{
    private const string _spritePath = "Sprite/";
    private static Dictionary<string, Sprite>? _loadedSprites;

    public static Sprite? LoadSpriteByName(string spriteName)
    {
        if (_loadedSprites is null)
        {
            LoadSprites();
        }

        return _loadedSprites!.GetValueOrDefault(spriteName);
    }

    /// <summary>Fills the cache; two sprites with one name make the load fail.</summary>
    public static void LoadSprites()
    {
        var sprites = Platform.Resources?.LoadSprites(_spritePath) ?? [];
        var loaded = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var sprite in sprites)
        {
            if (!loaded.TryAdd(sprite.Name, sprite))
            {
                throw new InvalidOperationException($"Two sprites are named '{sprite.Name}': {loaded[sprite.Name].FilePath} and {sprite.FilePath}.");
            }
        }

        _loadedSprites = loaded;
    }

    /// <summary>Forgets the cache, so tests can load other resources.</summary>
    internal static void Clear() => _loadedSprites = null;
}
