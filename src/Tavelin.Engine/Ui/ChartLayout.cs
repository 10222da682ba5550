using System.Numerics;
using Tavelin.Engine.Rendering;

namespace Tavelin.Engine.Ui;

/// <summary>Where a chart's plot lies inside its rectangle (canvas units, from its top-left) and the ticks of its axes.</summary>
public sealed record ChartLayout(Rect Plot, float XMin, float XMax, IReadOnlyList<double> XTicks, IReadOnlyList<double> LeftTicks, IReadOnlyList<double> RightTicks)
{
    public float X(double value) => Plot.X + (Plot.Width * Fraction(value, XMin, XMax));

    public float LeftY(double value) => Plot.Bottom - (Plot.Height * Fraction(value, LeftTicks[0], LeftTicks[^1]));

    public float RightY(double value) => Plot.Bottom - (Plot.Height * Fraction(value, RightTicks[0], RightTicks[^1]));

    /// <summary>A data point in the chart's rectangle, read on the left or the right axis.</summary>
    public Vector2 Point(Vector2 data, bool onRightAxis) => new(X(data.X), onRightAxis ? RightY(data.Y) : LeftY(data.Y));

    private static float Fraction(double value, double min, double max) => max > min ? (float)((value - min) / (max - min)) : 0f;
}
