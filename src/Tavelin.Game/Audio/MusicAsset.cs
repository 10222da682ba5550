using System.Text.Json.Serialization;

namespace Tavelin.Game.Audio;

/// <summary>A music piece's name, its file (under assets) and its own volume.</summary>
public sealed record MusicAsset
{
    [JsonInclude]
    [JsonRequired]
    public string Name { get; internal set; } = string.Empty;

    [JsonInclude]
    [JsonRequired]
    public string File { get; internal set; } = string.Empty;

    [JsonInclude]
    public float Volume { get; internal set; } = 1f;
}
