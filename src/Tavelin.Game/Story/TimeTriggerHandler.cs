using Tavelin.Game.Core.Events;
using Tavelin.Game.Flow;

namespace Tavelin.Game.Story;

/// <summary>Needs its count plus the ticks already run when it was made, counted over the ticks that pass.</summary>
public sealed class TimeTriggerHandler : TriggerHandler<TimeEvent, TimeEventType, TimeEventData?>
{
    public TimeTriggerHandler(int neededCount, TimeEventType eventType, Trigger<TimeEvent, TimeEventType, TimeEventData?> trigger)
        : base(neededCount, eventType, trigger)
    {
        NeededCount = neededCount + TimeController.Instance.CurrentTick;
    }

    public override void Start()
    {
        base.Start();
        if (Trigger.EventFitsConditions(null, this))
        {
            IncreaseCount();
        }
    }
}
