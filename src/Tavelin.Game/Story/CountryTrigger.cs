using System.Text.Json.Serialization;
using Tavelin.Game.Core.Events;
using Tavelin.Game.World;

namespace Tavelin.Game.Story;

public sealed class CountryTrigger : Trigger<CountryEvent, CountryEventType, MapCountry?>
{
    public CountryTrigger()
    {
    }

    public CountryTrigger(CountryEventType eventType, int neededCount)
        : base(eventType, neededCount)
    {
    }

    public override bool EventFitsConditions(CountryEvent? triggerEvent, TriggerHandler<CountryEvent, CountryEventType, MapCountry?> triggerHandler) =>
        true;
}
