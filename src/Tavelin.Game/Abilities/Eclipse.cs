using System.Text.Json.Serialization;
using Tavelin.Game.Data;

namespace Tavelin.Game.Abilities;

/// <summary>Pushes atheism back by adding its change value (negative) to atheism's progress.</summary>
public sealed class Eclipse : BaseActiveAbility
{
    [JsonInclude]
    [JsonPropertyName("ChangeValue")]
    [DataRange(-1_000_000, 1_000_000)]
    internal float _changeValue;

    public Eclipse()
    {
    }

    public Eclipse(int baseCost, float changeValue)
        : base(ActiveAbilityType.Eclipse, baseCost)
    {
        _changeValue = changeValue;
    }

    [JsonIgnore]
    public float ChangeValue => _changeValue;
}
