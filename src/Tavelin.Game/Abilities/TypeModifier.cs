using System.Text.Json.Serialization;
using Tavelin.Game.Data;
using Tavelin.Game.World;

namespace Tavelin.Game.Abilities;

/// <summary>An amount added to one religion parameter or trait penalty while the ability is held.</summary>
public sealed class TypeModifier
{
    [JsonInclude]
    public CountryFeatures CountryModifierType;

    [JsonInclude]
    [DataRange(-100, 100)]
    public float Value;

    public TypeModifier()
    {
    }

    public TypeModifier(CountryFeatures countryModifierType, float value)
    {
        CountryModifierType = countryModifierType;
        Value = value;
    }
}
