using System.Numerics;
using System.Text.Json.Serialization;

namespace Tavelin.Game.World;

/// <summary>A country's outline on the map plane: triangles to draw and press, rings to outline, the bubble anchor.</summary>
public sealed class CountryShape
{
    [JsonInclude]
    [JsonPropertyName("id")]
    public string Id { get; internal set; } = string.Empty;

    [JsonInclude]
    [JsonPropertyName("anchor")]
    public float[] Anchor { get; internal set; } = [];

    [JsonInclude]
    [JsonPropertyName("vertices")]
    public float[] Vertices { get; internal set; } = [];

    [JsonInclude]
    [JsonPropertyName("triangles")]
    public int[] Triangles { get; internal set; } = [];

    [JsonInclude]
    [JsonPropertyName("outlines")]
    public float[][] Outlines { get; internal set; } = [];

    [JsonIgnore]
    public Vector2 AnchorPoint => new(Anchor[0], Anchor[1]);

    [JsonIgnore]
    public int TriangleCount => Triangles.Length / 3;
}
