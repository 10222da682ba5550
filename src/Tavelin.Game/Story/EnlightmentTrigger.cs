using System.Text.Json.Serialization;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;

namespace Tavelin.Game.Story;

public sealed class EnlightmentTrigger : Trigger<EnlightenmentEvent, EnlightenmentEventType, int>
{
    [JsonInclude]
    [JsonPropertyName("PointCount")]
    internal ValueComparer _pointCount = new();

    public EnlightmentTrigger()
    {
    }

    public EnlightmentTrigger(EnlightenmentEventType eventType, int neededCount, ValueComparer pointCount)
        : base(eventType, neededCount)
    {
        _pointCount = pointCount;
    }

    public override bool EventFitsConditions(EnlightenmentEvent? triggerEvent, TriggerHandler<EnlightenmentEvent, EnlightenmentEventType, int> triggerHandler) =>
        triggerEvent is not null && _pointCount.IsValidValue(triggerEvent.Target);
}
