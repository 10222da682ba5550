using System.Text.Json.Serialization;
using Tavelin.Game.Core;
using Tavelin.Game.World;

namespace Tavelin.Game.Story;

/// <summary>What a story event changes when it starts; the target country is chosen when it is set up.</summary>
public sealed class EventGameplayEffect
{
    [JsonInclude]
    public EventGameplayEffectType GameplayEffectType;

    [JsonInclude]
    public CountryFeatures CountryFeature;

    [JsonInclude]
    public AteismEffectType AteismeffectType;

    [JsonInclude]
    public EventEffectType EventEffectType;

    [JsonInclude]
    public ValueSelector ValueSelector = new();

    [JsonInclude]
    public List<int> EventsId = [];

    [JsonIgnore]
    public MapCountry? TargetCountry;
}
