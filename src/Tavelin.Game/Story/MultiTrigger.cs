using System.Text.Json.Serialization;
using Tavelin.Game.Core.Events;
using Tavelin.Game.Data;

namespace Tavelin.Game.Story;

/// <summary>Completes when all of its child triggers have completed.</summary>
public sealed class MultiTrigger : Trigger<TriggerHandlerEvent, TriggerHandlerEventType, ITriggerHandler?>
{
    [JsonInclude]
    [JsonPropertyName("Triggers")]
    [DataRange(1, 32)]
    internal List<BaseTrigger> _triggers = [];

    public MultiTrigger()
    {
    }

    public MultiTrigger(int neededCount, List<BaseTrigger> triggers)
        : base(TriggerHandlerEventType.TriggerHandlerComplete, neededCount)
    {
        _triggers = triggers;
    }

    [JsonIgnore]
    public IReadOnlyList<BaseTrigger> Triggers => _triggers;

    public override ITriggerHandler GetHandler() => new MultiTriggerHandler(NeededCount, EventType, this, _triggers);

    public override bool EventFitsConditions(TriggerHandlerEvent? triggerEvent, TriggerHandler<TriggerHandlerEvent, TriggerHandlerEventType, ITriggerHandler?> triggerHandler) => true;
}
