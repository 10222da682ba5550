namespace Tavelin.Game.Core.Events;

/// <summary>Payload of a tick: its number (the year, 1 for the first tick) and the tick duration then.</summary>
public sealed class TimeEventData
{
    public TimeEventData(int year, float tickValue)
    {
        CurrentYear = year;
        TickValue = tickValue;
    }

    public int CurrentYear { get; set; }

    public float TickValue { get; set; }
}
