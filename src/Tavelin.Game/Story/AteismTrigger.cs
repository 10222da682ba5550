using System.Text.Json.Serialization;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;

namespace Tavelin.Game.Story;

public sealed class AteismTrigger : Trigger<AteismEvent, AteismEventType, AteismData?>
{
    [JsonInclude]
    [JsonPropertyName("PoolValue")]
    internal ValueComparer _poolValue = new();

    public AteismTrigger()
    {
    }

    public AteismTrigger(AteismEventType eventType, int neededCount, ValueComparer poolValue)
        : base(eventType, neededCount)
    {
        _poolValue = poolValue;
    }

    public override bool EventFitsConditions(AteismEvent? triggerEvent, TriggerHandler<AteismEvent, AteismEventType, AteismData?> triggerHandler) =>
        triggerEvent?.Target is { } data && _poolValue.IsValidValue(data.AteismProgressPercent);
}
