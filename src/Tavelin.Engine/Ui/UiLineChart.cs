using System.Numerics;
using Tavelin.Engine.Rendering;
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Services;

namespace Tavelin.Engine.Ui;

/// <summary>
/// A line chart inside its rectangle: a legend on top, a left axis (and a right one when a series is read on it)
/// with a few round ticks from 0, an x axis with round ticks and a title, and the series as lines. Reveal draws
/// the lines up to a fraction of the x range, so opening a window can animate them. Labels are measured only when
/// the data or a text changes.
/// </summary>
public sealed class UiLineChart : Component, IUiDrawable
{
    private const float LegendSwatch = 28f;
    private Prepared? _prepared;

    public List<ChartSeries> Series { get; } = [];

    /// <summary>The x axis' title; <see cref="XTitleKey"/> (a localization key) wins while set.</summary>
    public string XTitle { get; set; } = string.Empty;

    public string? XTitleKey { get; set; }

    public Func<double, string> LeftFormat { get; set; } = ChartTicks.Compact;

    public Func<double, string> RightFormat { get; set; } = ChartTicks.Compact;

    /// <summary>
    /// A fixed top of the right axis (a percentage reads best on 0–100): its ticks then sit on the left axis'
    /// grid lines where they come out whole. None fits the data.
    /// </summary>
    public float? RightMax { get; set; }

    public float FontSize { get; set; } = 20f;

    public float LineWidth { get; set; } = 3f;

    public Color TextColor { get; set; } = new(200, 208, 220);

    public Color AxisColor { get; set; } = new(150, 160, 180);

    public Color GridColor { get; set; } = new(255, 255, 255, 26);

    /// <summary>How much of the x range the lines are drawn over, 0 to 1.</summary>
    public float Reveal { get; set; } = 1f;

    /// <summary>Ticks and plot area as laid out for the chart's rectangle (the canvas while it has none), in canvas units.</summary>
    public ChartLayout Layout
    {
        get
        {
            var rect = (IsAttached ? GetComponent<UiRect>()?.GetCanvasRect() : null) ?? UiRect.CanvasRect;
            return PrepareCached(new Vector2(rect.Width, rect.Height)).Layout;
        }
    }

    public void DrawUi(IGraphics graphics, in UiDrawContext context)
    {
        var scale = context.Scale <= 0f ? 1f : context.Scale;
        var rect = context.ScreenRect;
        var prepared = PrepareCached(new Vector2(rect.Width / scale, rect.Height / scale));
        var layout = prepared.Layout;
        var origin = new Vector2(rect.X, rect.Y);
        Vector2 Screen(Vector2 canvas) => origin + (canvas * scale);

        var plot = layout.Plot;
        var font = FontSize * scale;
        var text = context.Fade(TextColor);
        var grid = context.Fade(GridColor);
        var axis = context.Fade(AxisColor);

        for (var i = 0; i < layout.LeftTicks.Count; i++)
        {
            var y = layout.LeftY(layout.LeftTicks[i]);
            graphics.DrawLine(Screen(new Vector2(plot.X, y)), Screen(new Vector2(plot.Right, y)), 1f, grid);
            var label = prepared.LeftLabels[i];
            graphics.DrawText(label.Text, Screen(new Vector2(plot.X - 8f - label.Width, y - (FontSize / 2f))), font, text);
        }

        for (var i = 0; i < layout.RightTicks.Count; i++)
        {
            var y = layout.RightY(layout.RightTicks[i]);
            graphics.DrawText(prepared.RightLabels[i].Text, Screen(new Vector2(plot.Right + 8f, y - (FontSize / 2f))), font, text);
        }

        for (var i = 0; i < layout.XTicks.Count; i++)
        {
            var x = layout.X(layout.XTicks[i]);
            graphics.DrawLine(Screen(new Vector2(x, plot.Bottom)), Screen(new Vector2(x, plot.Bottom + 6f)), 1f, axis);
            var label = prepared.XLabels[i];
            graphics.DrawText(label.Text, Screen(new Vector2(x - (label.Width / 2f), plot.Bottom + 10f)), font, text);
        }

        graphics.DrawLine(Screen(new Vector2(plot.X, plot.Y)), Screen(new Vector2(plot.X, plot.Bottom)), MathF.Max(1f, scale), axis);
        graphics.DrawLine(Screen(new Vector2(plot.X, plot.Bottom)), Screen(new Vector2(plot.Right, plot.Bottom)), MathF.Max(1f, scale), axis);
        if (layout.RightTicks.Count > 0)
        {
            graphics.DrawLine(Screen(new Vector2(plot.Right, plot.Y)), Screen(new Vector2(plot.Right, plot.Bottom)), MathF.Max(1f, scale), axis);
        }

        var titleWidth = prepared.XTitleWidth;
        graphics.DrawText(prepared.XTitle, Screen(new Vector2(plot.X + ((plot.Width - titleWidth) / 2f), plot.Bottom + 14f + FontSize)), font, text);

        foreach (var entry in prepared.Legend)
        {
            var y = FontSize * 0.6f;
            graphics.DrawLine(Screen(new Vector2(entry.X, y + (FontSize * 0.5f))), Screen(new Vector2(entry.X + LegendSwatch, y + (FontSize * 0.5f))), LineWidth * 2f * scale, context.Fade(entry.Series.Color));
            graphics.DrawText(entry.Text, Screen(new Vector2(entry.X + LegendSwatch + 8f, y)), font, text);
        }

        DrawLines(graphics, layout, Screen, scale, context);
    }

    private void DrawLines(IGraphics graphics, ChartLayout layout, Func<Vector2, Vector2> screen, float scale, in UiDrawContext context)
    {
        var reveal = Math.Clamp(Reveal, 0f, 1f);
        var limit = layout.XMin + ((layout.XMax - layout.XMin) * reveal);
        var width = MathF.Max(1f, LineWidth * scale);
        foreach (var series in Series)
        {
            var points = series.Points;

            // No more segments than the plot has pixels: a long game does not cost more to draw.
            var stride = Math.Max(1, points.Count / Math.Max(1, (int)(layout.Plot.Width * scale)));
            var color = context.Fade(series.Color);
            for (var i = stride; i < points.Count + stride - 1; i += stride)
            {
                var from = points[i - stride];
                var to = points[Math.Min(i, points.Count - 1)];
                if (from.X > limit)
                {
                    break;
                }

                if (to.X > limit && to.X > from.X)
                {
                    to = Vector2.Lerp(from, to, (limit - from.X) / (to.X - from.X));
                }

                graphics.DrawLine(screen(layout.Point(from, series.OnRightAxis)), screen(layout.Point(to, series.OnRightAxis)), width, color);
            }
        }
    }

    private Prepared PrepareCached(Vector2 size)
    {
        var key = Key(size);
        if (_prepared is null || _prepared.Key != key)
        {
            _prepared = Build(size, key);
        }

        return _prepared;
    }

    private string Key(Vector2 size)
    {
        var parts = new List<string> { size.X.ToString("0.#"), size.Y.ToString("0.#"), FontSize.ToString("0.#"), TitleOfX, RightMax?.ToString("0.###") ?? "-" };
        foreach (var series in Series)
        {
            parts.Add(LabelOf(series));
            parts.Add(series.Points.Count.ToString());
            if (series.Points.Count > 0)
            {
                parts.Add(series.Points[^1].ToString());
            }
        }

        return string.Join('|', parts);
    }

    private string TitleOfX => XTitleKey is null ? XTitle : Platform.Localization.Get(XTitleKey);

    private static string LabelOf(ChartSeries series) => series.LabelKey is null ? series.Label : Platform.Localization.Get(series.LabelKey);

    private Prepared Build(Vector2 size, string key)
    {
        var all = Series.SelectMany(series => series.Points).ToList();
        var xMin = all.Count == 0 ? 0f : all.Min(point => point.X);
        var xMax = all.Count == 0 ? 1f : all.Max(point => point.X);
        var xTicks = ChartTicks.Nice(xMin, xMax, 6);
        var left = Series.Where(series => !series.OnRightAxis).SelectMany(series => series.Points).ToList();
        var leftTicks = ChartTicks.Nice(0, left.Count == 0 ? 1 : left.Max(point => point.Y), 5);
        var hasRight = Series.Any(series => series.OnRightAxis);
        var right = Series.Where(series => series.OnRightAxis).SelectMany(series => series.Points).ToList();
        var rightTicks = !hasRight ? [] : RightTicks(leftTicks, right);

        var leftLabels = leftTicks.Select(tick => Measured(LeftFormat(tick))).ToList();
        var rightLabels = rightTicks.Select(tick => Measured(RightFormat(tick))).ToList();
        var xLabels = xTicks.Select(tick => Measured(tick.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture))).ToList();

        var leftMargin = leftLabels.Max(label => label.Width) + 14f;
        var rightMargin = hasRight ? rightLabels.Max(label => label.Width) + 14f : (xLabels[^1].Width / 2f) + 4f;
        var top = FontSize * 2.8f;
        var bottom = (FontSize * 2.6f) + 18f;
        var plot = new Rect(leftMargin, top, MathF.Max(1f, size.X - leftMargin - rightMargin), MathF.Max(1f, size.Y - top - bottom));

        var legend = new List<LegendEntry>();
        var x = plot.X;
        foreach (var series in Series)
        {
            var label = Measured(LabelOf(series));
            legend.Add(new LegendEntry(series, label.Text, x));
            x += LegendSwatch + 8f + label.Width + 32f;
        }

        var layout = new ChartLayout(plot, (float)xTicks[0], (float)xTicks[^1], xTicks, leftTicks, rightTicks);
        var title = TitleOfX;
        return new Prepared(key, layout, leftLabels, rightLabels, xLabels, legend, title, TextMeasure.Width(title, FontSize));
    }

    /// <summary>On the left axis' grid lines while that gives whole numbers (0, 25, 50…), else round ticks of their own.</summary>
    private IReadOnlyList<double> RightTicks(IReadOnlyList<double> leftTicks, List<Vector2> points)
    {
        if (RightMax is not { } top)
        {
            return ChartTicks.Nice(0, points.Count == 0 ? 1 : points.Max(point => point.Y), 5);
        }

        var step = top / (double)(leftTicks.Count - 1);
        return Math.Abs(step - Math.Round(step)) < 1e-9
            ? [.. leftTicks.Select((_, i) => i * step)]
            : ChartTicks.Nice(0, top, 6);
    }

    private (string Text, float Width) Measured(string text) => (text, TextMeasure.Width(text, FontSize));

    private sealed record LegendEntry(ChartSeries Series, string Text, float X);

    private sealed record Prepared(
        string Key,
        ChartLayout Layout,
        List<(string Text, float Width)> LeftLabels,
        List<(string Text, float Width)> RightLabels,
        List<(string Text, float Width)> XLabels,
        List<LegendEntry> Legend,
        string XTitle,
        float XTitleWidth);
}
