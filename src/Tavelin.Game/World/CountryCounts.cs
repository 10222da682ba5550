namespace Tavelin.Game.World;

/// <summary>
/// Every country's head counts side by side, a slot per country in the registry's order, and the world's totals
/// over them. The tick, a country's look at its neighbours and the totals read one array here instead of visiting
/// thousands of country objects, which do not stay in the caches. The totals are summed again only after a slot
/// has been written to, by the same loop in the same order, so they come out the same to the bit.
/// </summary>
internal sealed class CountryCounts(int slots)
{
    private readonly HeadCount[] _slots = new HeadCount[slots];
    private bool _summed;
    private long _citizens;
    private double _believers;
    private double _nonBelieved;
    private double _fanatics;
    private bool _allEnlighted;

    public ref readonly HeadCount this[int slot] => ref _slots[slot];

    public long TotalCitizens
    {
        get
        {
            Sum();
            return _citizens;
        }
    }

    public double TotalBelievers
    {
        get
        {
            Sum();
            return _believers;
        }
    }

    public double TotalNonBelieved
    {
        get
        {
            Sum();
            return _nonBelieved;
        }
    }

    public double TotalFanatics
    {
        get
        {
            Sum();
            return _fanatics;
        }
    }

    /// <summary>Every country more than 99 % fanatics.</summary>
    public bool AllEnlighted
    {
        get
        {
            Sum();
            return _allEnlighted;
        }
    }

    /// <summary>The slot to write to; the only way to write one, so the totals always know they must be summed again.</summary>
    public ref HeadCount Change(int slot)
    {
        _summed = false;
        return ref _slots[slot];
    }

    /// <summary>The slot's tick state, to write to: it takes no part in the totals, so these need not be summed again.</summary>
    public ref TickState Tick(int slot) => ref _slots[slot].Tick;

    private void Sum()
    {
        if (_summed)
        {
            return;
        }

        long citizens = 0;
        double believers = 0;
        double nonBelieved = 0;
        double fanatics = 0;
        var allEnlighted = true;
        foreach (ref readonly var count in _slots.AsSpan())
        {
            citizens += count.Citizens;
            believers += count.Believers;
            nonBelieved += count.NonBelieved;
            fanatics += count.Fanatics;
            allEnlighted &= count.EnlightmentPercent > 0.99f;
        }

        (_citizens, _believers, _nonBelieved, _fanatics, _allEnlighted) = (citizens, believers, nonBelieved, fanatics, allEnlighted);
        _summed = true;
    }
}
