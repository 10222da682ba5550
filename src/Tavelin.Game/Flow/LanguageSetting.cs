using Tavelin.Engine.Services;

namespace Tavelin.Game.Flow;

/// <summary>
/// The language the player chose, kept in the settings store under "Language" (1 English, 2 Russian) so the next
/// start speaks it. A missing or unknown value keeps the default language.
/// </summary>
public static class LanguageSetting
{
    public const string Key = "Language";

    private static readonly string[] Stored = ["English", "Russian"];

    /// <summary>The stored language, or none.</summary>
    public static string? Read(KeyValueStore store)
    {
        var value = store.GetInt(Key);
        return value >= 1 && value <= Stored.Length ? Stored[value - 1] : null;
    }

    public static void Write(KeyValueStore store, string language)
    {
        var index = Array.IndexOf(Stored, language);
        if (index >= 0)
        {
            store.SetInt(Key, index + 1);
        }
    }

    /// <summary>Switches the lookup to the language and stores the choice.</summary>
    public static void Choose(string language)
    {
        Platform.Localization.SetLanguage(language);
        Write(Platform.Store, language);
    }
}
