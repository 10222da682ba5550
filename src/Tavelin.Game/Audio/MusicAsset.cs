namespace Tavelin.Game.Audio;

/// <summary>A music piece's name, its file (under assets) and its own volume.</summary>
public sealed record MusicAsset
{
    public required string Name { get; init; }

    public required string File { get; init; }

    public float Volume { get; init; } = 1f;
}
