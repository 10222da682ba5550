namespace Tavelin.Engine.Services;

/// <summary>The service instances the game reaches; the host sets them at start-up.</summary>
public static class Platform
{
    private static KeyValueStore _store = KeyValueStore.InMemory();
    private static Localization _localization = Localization.Empty();

    public static KeyValueStore Store
    {
        get => _store;
        set => _store = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static Localization Localization
    {
        get => _localization;
        set => _localization = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static ResourceCatalog? Resources { get; set; }

    /// <summary>Back to an in-memory store, no texts and no resources, as a test starts.</summary>
    public static void Reset()
    {
        _store = KeyValueStore.InMemory();
        _localization = Localization.Empty();
        Resources = null;
    }
}
