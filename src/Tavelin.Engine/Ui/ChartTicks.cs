using System.Globalization;

namespace Tavelin.Engine.Ui;

/// <summary>Axis ticks at round values (1, 2 or 5 times a power of ten) that cover a range, and compact labels for them.</summary>
public static class ChartTicks
{
    /// <summary>
    /// Ticks from a round value at or below min to one at or above max, at most about maxCount of them. An empty
    /// or flat range widens to one step, so an axis always has a scale.
    /// </summary>
    public static IReadOnlyList<double> Nice(double min, double max, int maxCount = 5)
    {
        if (!double.IsFinite(min) || !double.IsFinite(max))
        {
            min = 0;
            max = 1;
        }

        if (max < min)
        {
            (min, max) = (max, min);
        }

        if (max - min < 1e-9)
        {
            max = min + Math.Max(1, Math.Abs(min) * 0.1);
        }

        var step = Step((max - min) / Math.Max(1, maxCount - 1));
        var first = Math.Floor(min / step) * step;
        var last = Math.Ceiling(max / step) * step;
        var ticks = new List<double>();
        for (var i = 0; first + (i * step) <= last + (step * 1e-6); i++)
        {
            // Rounding to the step's precision keeps 0.30000000000000004 out of the labels.
            ticks.Add(Math.Round(first + (i * step), Decimals(step)));
        }

        return ticks;
    }

    /// <summary>1, 2 or 5 times a power of ten, the nearest at or above the rough step.</summary>
    public static double Step(double rough)
    {
        if (!(rough > 0) || !double.IsFinite(rough))
        {
            return 1;
        }

        var power = Math.Pow(10, Math.Floor(Math.Log10(rough)));
        var fraction = rough / power;
        var nice = fraction <= 1 + 1e-9 ? 1 : fraction <= 2 + 1e-9 ? 2 : fraction <= 5 + 1e-9 ? 5 : 10;
        return nice * power;
    }

    /// <summary>Head counts and the like: 950, 1.5K, 20M, 7.5B; whole thousands without a decimal.</summary>
    public static string Compact(double value) => Compact(value, CompactUnits.English);

    /// <summary>As <see cref="Compact(double)"/>, in a language's own units and decimal mark.</summary>
    public static string Compact(double value, CompactUnits units)
    {
        var size = Math.Abs(value);
        var (scaled, suffix) = size switch
        {
            >= 1e9 => (value / 1e9, units.Billion),
            >= 1e6 => (value / 1e6, units.Million),
            >= 1e3 => (value / 1e3, units.Thousand),
            _ => (value, string.Empty),
        };
        return scaled.ToString("0.#", CultureInfo.InvariantCulture).Replace(".", units.DecimalMark, StringComparison.Ordinal) + suffix;
    }

    private static int Decimals(double step) => step >= 1 ? 0 : Math.Min(15, (int)Math.Ceiling(-Math.Log10(step)) + 1);
}
