using Tavelin.Game.World;

namespace Tavelin.Game.Core.Events;

public sealed class CountryEvent : BaseEvent<CountryEventType, MapCountry?>
{
    public CountryEvent(CountryEventType eventSubtype, MapCountry? target)
        : base(eventSubtype, target)
    {
    }
}
