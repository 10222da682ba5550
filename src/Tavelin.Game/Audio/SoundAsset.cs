namespace Tavelin.Game.Audio;

/// <summary>An effect's file (under assets), how many copies may play at once, and its own volume.</summary>
public sealed record SoundAsset
{
    public required GameSound Sound { get; init; }

    public required string File { get; init; }

    public int Voices { get; init; } = 3;

    public float Volume { get; init; } = 1f;
}
