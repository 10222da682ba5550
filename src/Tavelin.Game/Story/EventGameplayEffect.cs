using System.Text.Json.Serialization;
using Tavelin.Game.Core;
using Tavelin.Game.Data;
using Tavelin.Game.World;

namespace Tavelin.Game.Story;

/// <summary>What a story event changes when it starts. Shared data: the target country chosen at set-up is kept by the country registry.</summary>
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
    [DataRange(0, 100)]
    public List<int> EventsId = [];
}
