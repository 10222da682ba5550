using System.Numerics;
using Tavelin.Engine.Rendering;
using Tavelin.Engine.Ui;

namespace Tavelin.Engine.Tests.Ui;

public sealed class ChartTests
{
    [Theory]
    [InlineData(0, 7.57e9, 5, new[] { 0, 2e9, 4e9, 6e9, 8e9 })]
    [InlineData(1, 443, 6, new[] { 0, 100, 200, 300, 400, 500d })]
    [InlineData(0, 100, 5, new[] { 0, 50, 100d })]
    [InlineData(0, 0.3, 5, new[] { 0, 0.1, 0.2, 0.3 })]
    [InlineData(5, 5, 5, new[] { 5, 5.5, 6 })]
    [InlineData(0, 0, 5, new[] { 0, 0.5, 1 })]
    [InlineData(12, 3, 4, new[] { 0, 5, 10, 15d })]
    public void Ticks_are_round_values_that_cover_the_range(double min, double max, int count, double[] ticks) =>
        Assert.Equal(ticks, ChartTicks.Nice(min, max, count));

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void A_range_that_is_not_a_number_gets_a_unit_scale(double max) => Assert.Equal([0, 0.5, 1], ChartTicks.Nice(0, max, 3));

    [Theory]
    [InlineData(0, "0")]
    [InlineData(950, "950")]
    [InlineData(1_500, "1.5K")]
    [InlineData(20_000_000, "20M")]
    [InlineData(7.5e9, "7.5B")]
    [InlineData(-2_000, "-2K")]
    public void Labels_are_compact(double value, string label) => Assert.Equal(label, ChartTicks.Compact(value));

    [Theory]
    [InlineData(950, "950")]
    [InlineData(1_500, "1,5 тыс.")]
    [InlineData(7.5e9, "7,5 млрд")]
    [InlineData(-20_000_000, "-20 млн")]
    public void Labels_take_a_language_s_units_and_decimal_mark(double value, string label) =>
        Assert.Equal(label, ChartTicks.Compact(value, new CompactUnits(" тыс.", " млн", " млрд", ",")));

    [Fact]
    public void The_layout_maps_the_data_into_the_plot_and_a_fixed_right_axis_sits_on_the_left_grid()
    {
        var chart = new UiLineChart { RightMax = 100f };
        chart.Series.Add(new ChartSeries("Believers", Color.White, [new Vector2(1, 0), new Vector2(50, 3_000), new Vector2(99, 7_400)]));
        chart.Series.Add(new ChartSeries("Atheism", Color.White, [new Vector2(1, 0), new Vector2(99, 40)], OnRightAxis: true));

        var layout = chart.Layout;

        Assert.Equal([0, 2_000, 4_000, 6_000, 8_000], layout.LeftTicks);
        Assert.Equal([0, 25, 50, 75, 100], layout.RightTicks);
        Assert.Equal([0, 20, 40, 60, 80, 100], layout.XTicks);
        var plot = layout.Plot;
        Assert.Equal(new Vector2(plot.X, plot.Bottom), layout.Point(new Vector2(0, 0), onRightAxis: false));
        Assert.Equal(plot.Y, layout.LeftY(8_000), 3);
        Assert.Equal(layout.LeftY(4_000), layout.RightY(50), 3);
        Assert.Equal(plot.X + (plot.Width / 2f), layout.X(50), 3);
        Assert.True(plot.Width > 0 && plot.Height > 0 && plot.Right < UiRect.CanvasRect.Width);
    }

    [Fact]
    public void A_fixed_right_axis_that_would_not_come_out_whole_on_the_grid_gets_round_ticks_of_its_own()
    {
        var chart = new UiLineChart { RightMax = 100f };
        chart.Series.Add(new ChartSeries("Believers", Color.White, [new Vector2(1, 0), new Vector2(99, 550)]));
        chart.Series.Add(new ChartSeries("Atheism", Color.White, [new Vector2(1, 0), new Vector2(99, 100)], OnRightAxis: true));

        var layout = chart.Layout;

        Assert.Equal([0, 200, 400, 600], layout.LeftTicks);
        Assert.Equal([0, 20, 40, 60, 80, 100], layout.RightTicks);
        Assert.Equal(layout.Plot.Y, layout.RightY(100), 3);
    }
}
