using System.Numerics;
using Tavelin.Engine.Rendering;

namespace Tavelin.Engine.Ui;

/// <summary>One line of a chart: its label for the legend, its colour, the axis it is read on, and its points (x ascending).</summary>
public sealed record ChartSeries(string Label, Color Color, IReadOnlyList<Vector2> Points, bool OnRightAxis = false)
{
    /// <summary>A localization key for the legend; while set it wins over <see cref="Label"/>.</summary>
    public string? LabelKey { get; init; }
}
