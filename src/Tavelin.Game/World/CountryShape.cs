using System.Numerics;
using System.Text.Json.Serialization;

namespace Tavelin.Game.World;

/// <summary>A country's outline on the map plane: triangles to draw and press, rings to outline, the bubble anchor.</summary>
public sealed class CountryShape
{
    [JsonPropertyName("id")]
    public string Id { get; init; } = string.Empty;

    [JsonPropertyName("anchor")]
    public float[] Anchor { get; init; } = [];

    [JsonPropertyName("vertices")]
    public float[] Vertices { get; init; } = [];

    [JsonPropertyName("triangles")]
    public int[] Triangles { get; init; } = [];

    [JsonPropertyName("outlines")]
    public float[][] Outlines { get; init; } = [];

    [JsonIgnore]
    public Vector2 AnchorPoint => new(Anchor[0], Anchor[1]);

    [JsonIgnore]
    public int TriangleCount => Triangles.Length / 3;
}
