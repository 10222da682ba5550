using System.Text.Json.Serialization;

namespace Tavelin.Game.Audio;

/// <summary>An effect's file (under assets), how many copies may play at once, and its own volume.</summary>
public sealed record SoundAsset
{
    [JsonInclude]
    [JsonRequired]
    public GameSound Sound { get; internal set; }

    [JsonInclude]
    [JsonRequired]
    public string File { get; internal set; } = string.Empty;

    [JsonInclude]
    public int Voices { get; internal set; } = 3;

    [JsonInclude]
    public float Volume { get; internal set; } = 1f;
}
