using System.Text.Json.Serialization;

namespace Tavelin.Game.Audio;

/// <summary>The pieces a scene plays, in turn.</summary>
public sealed record SceneMusic
{
    [JsonInclude]
    [JsonRequired]
    public string Scene { get; internal set; } = string.Empty;

    [JsonInclude]
    [JsonRequired]
    public List<string> Pieces { get; internal set; } = [];
}
