using System.Text.Json.Serialization;
using Tavelin.Game.Core;

namespace Tavelin.Game.World;

/// <summary>The base penalties of the country traits; a feature listed twice gets the sum.</summary>
public sealed class CountryFeaturesConfig : BaseConfig
{
    public const string FileName = "country-features.json";

    [JsonInclude]
    [JsonPropertyName("Penalties")]
    private List<PenaltyValue> _penalties = [];

    public CountryFeaturesConfig()
    {
    }

    public CountryFeaturesConfig(List<PenaltyValue> penalties)
    {
        _penalties = penalties;
    }

    [JsonIgnore]
    public IReadOnlyList<PenaltyValue> Penalties => _penalties;
}
