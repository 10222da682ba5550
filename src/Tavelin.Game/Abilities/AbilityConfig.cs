using System.Text.Json.Serialization;
using Tavelin.Game.Core;

namespace Tavelin.Game.Abilities;

/// <summary>The abilities listed as open at the start; the tree itself follows each ability's unlock rule.</summary>
public sealed class AbilityConfig : BaseConfig
{
    public const string FileName = "ability-config.json";

    [JsonInclude]
    [JsonPropertyName("StartingAbilities")]
    private List<string> _startingAbilities = [];

    [JsonIgnore]
    public List<string> StartingAbilities => _startingAbilities;
}
