using System.Text.Json.Serialization;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.World;

namespace Tavelin.Game.Story;

public sealed class ReligionTrigger : Trigger<ReligionEvent, ReligionEventType, ReligionData?>
{
    [JsonInclude]
    [JsonPropertyName("CountryFeatures")]
    internal CountryFeatures _countryFeatures;

    [JsonInclude]
    [JsonPropertyName("FeatureValue")]
    internal ValueComparer _featureValue = new();

    public ReligionTrigger()
    {
    }

    public ReligionTrigger(ReligionEventType eventType, int neededCount, CountryFeatures countryFeatures, ValueComparer featureValue)
        : base(eventType, neededCount)
    {
        _countryFeatures = countryFeatures;
        _featureValue = featureValue;
    }

    public override ITriggerHandler GetHandler() => new ReligionTriggerHandler(NeededCount, EventType, this);

    public override bool EventFitsConditions(ReligionEvent? triggerEvent, TriggerHandler<ReligionEvent, ReligionEventType, ReligionData?> triggerHandler) =>
        triggerEvent?.Target is { } data && data.CountryModifierByType.TryGetValue(_countryFeatures, out var value) && _featureValue.IsValidValue(value);
}
