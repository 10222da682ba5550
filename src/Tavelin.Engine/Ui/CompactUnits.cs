namespace Tavelin.Engine.Ui;

/// <summary>The suffixes of thousands, millions and billions (with any space before them) and the decimal mark.</summary>
public readonly record struct CompactUnits(string Thousand, string Million, string Billion, string DecimalMark)
{
    public static CompactUnits English { get; } = new("K", "M", "B", ".");
}
