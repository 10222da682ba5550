namespace Tavelin.Game.Audio;

/// <summary>The pieces a scene plays, in turn.</summary>
public sealed record SceneMusic
{
    public required string Scene { get; init; }

    public required List<string> Pieces { get; init; }
}
