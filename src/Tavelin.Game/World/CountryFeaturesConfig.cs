using System.Text.Json;
using System.Text.Json.Serialization;
using Tavelin.Game.Core;
using Tavelin.Game.Data;

namespace Tavelin.Game.World;

/// <summary>The base penalties of the country traits; a feature listed twice gets the sum.</summary>
public sealed class CountryFeaturesConfig : BaseConfig, IJsonOnDeserialized
{
    public const string FileName = "country-features.json";

    [JsonInclude]
    [JsonPropertyName("Penalties")]
    [DataRange(0, 256)]
    internal List<PenaltyValue> _penalties = [];

    public CountryFeaturesConfig()
    {
    }

    public CountryFeaturesConfig(List<PenaltyValue> penalties)
    {
        _penalties = penalties;
    }

    [JsonIgnore]
    public IReadOnlyList<PenaltyValue> Penalties => _penalties;

    void IJsonOnDeserialized.OnDeserialized()
    {
        var twice = _penalties.GroupBy(penalty => penalty.FeatureType).FirstOrDefault(group => group.Count() > 1);
        if (twice is not null)
        {
            throw new JsonException($"Penalties: {twice.Key} has two rows");
        }
    }
}
