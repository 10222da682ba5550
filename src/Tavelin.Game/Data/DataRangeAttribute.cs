namespace Tavelin.Game.Data;

/// <summary>The sane range of a number in a data asset, both ends included; a list's bound applies to its length.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class DataRangeAttribute : Attribute
{
    public DataRangeAttribute(double min, double max)
    {
        Min = min;
        Max = max;
    }

    public double Min { get; }

    public double Max { get; }
}
