using System.Text.Json.Serialization;

namespace Tavelin.Game.World;

/// <summary>A base amount for one entry of the religion's table, usually a trait's penalty.</summary>
public sealed class PenaltyValue
{
    [JsonInclude]
    public CountryFeatures FeatureType;

    [JsonInclude]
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
