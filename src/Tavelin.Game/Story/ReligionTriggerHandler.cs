using Tavelin.Game.Core.Events;

namespace Tavelin.Game.Story;

public sealed class ReligionTriggerHandler : TriggerHandler<ReligionEvent, ReligionEventType, ReligionData?>
{
    public ReligionTriggerHandler(int neededCount, ReligionEventType eventType, Trigger<ReligionEvent, ReligionEventType, ReligionData?> trigger)
        : base(neededCount, eventType, trigger)
    {
    }

    /// <summary>Asks the test once without an event, which never passes: a fresh handler starts at 0.</summary>
    public override void Start()
    {
        base.Start();
        if (Trigger.EventFitsConditions(null, this))
        {
            IncreaseCount();
        }
    }
}
