using System.Text.Json.Serialization;
using Tavelin.Game.Data;

namespace Tavelin.Game.World;

/// <summary>A base amount for one entry of the religion's table, usually a trait's penalty.</summary>
public sealed class PenaltyValue
{
    [JsonInclude]
    public CountryFeatures FeatureType;

    [JsonInclude]
    [DataRange(-100, 100)]
    public float Value;

    public PenaltyValue()
    {
    }

    public PenaltyValue(CountryFeatures featureType, float value)
    {
        FeatureType = featureType;
        Value = value;
    }
}
