using System.Text.Json.Serialization;

namespace Tavelin.Game.World;

/// <summary>The contents of the map geometry file.</summary>
public sealed class MapGeometry
{
    [JsonInclude]
    [JsonPropertyName("countries")]
    public List<CountryShape> Countries { get; internal set; } = [];
}
