using System.Text.Json;
using System.Text.Json.Serialization;
using Tavelin.Game.Core;
using Tavelin.Game.Data;

namespace Tavelin.Game.Abilities;

/// <summary>The abilities listed as open at the start; the tree itself follows each ability's unlock rule.</summary>
public sealed class AbilityConfig : BaseConfig, IJsonOnDeserialized
{
    public const string FileName = "ability-config.json";

    [JsonInclude]
    [JsonPropertyName("StartingAbilities")]
    [DataRange(0, 150)]
    internal List<string> _startingAbilities = [];

    [JsonIgnore]
    public List<string> StartingAbilities => _startingAbilities;

    void IJsonOnDeserialized.OnDeserialized()
    {
        var twice = _startingAbilities.GroupBy(id => id, StringComparer.Ordinal).FirstOrDefault(group => group.Count() > 1);
        if (twice is not null)
        {
            throw new JsonException($"StartingAbilities: {twice.Key} is listed twice");
        }
    }
}
