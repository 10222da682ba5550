using Tavelin.Game.World;

namespace Tavelin.Game.Core.Events;

/// <summary>Carries the religion controller's live modifier table, shared and not copied.</summary>
public sealed class ReligionData
{
    public Dictionary<CountryFeatures, float> CountryModifierByType;

    public ReligionData(Dictionary<CountryFeatures, float> countryModifierByType)
    {
        CountryModifierByType = countryModifierByType;
    }
}
