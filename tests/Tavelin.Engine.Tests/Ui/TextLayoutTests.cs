using Tavelin.Engine.Ui;

namespace Tavelin.Engine.Tests.Ui;

/// <summary>Without an engine the measure is 0.55 × size per character, so widths are easy to work out.</summary>
public sealed class TextLayoutTests
{
    [Fact]
    public void Wrapping_breaks_at_spaces_so_every_line_fits_the_width()
    {
        var layout = TextLayout.Make("one two three four", Style(wrap: true), width: 100f, height: 200f);

        Assert.Equal(["one two", "three", "four"], layout.Lines);
        Assert.True(layout.Fits);
        Assert.All(layout.Widths, width => Assert.True(width <= 100f));
    }

    [Fact]
    public void A_long_word_is_split_where_it_has_to_be()
    {
        var layout = TextLayout.Make("abcdefghij", Style(wrap: true), width: 60f, height: 200f);

        Assert.Equal(["abcde", "fghij"], layout.Lines);
    }

    [Theory]
    [InlineData(10f, new[] { "Thunderbolt" })]
    [InlineData(18f, new[] { "Thunderbol", "t" })]
    public void Shrinking_comes_before_cutting_a_word_in_two(float minimum, string[] expected)
    {
        var layout = TextLayout.Make("Thunderbolt", Style(wrap: true, overflow: TextOverflow.Shrink, minimum: minimum), width: 100f, height: 60f);

        Assert.Equal(expected, layout.Lines);
        Assert.True(layout.Fits);
        Assert.True(expected.Length == 1 ? layout.FontSize < 17f : layout.FontSize == minimum);
    }

    [Fact]
    public void Shrinking_lowers_the_size_until_the_text_fits_one_line()
    {
        var layout = TextLayout.Make("Central African Republic", Style(overflow: TextOverflow.Shrink), width: 200f, height: 40f);

        Assert.Single(layout.Lines);
        Assert.True(layout.FontSize < 20f);
        Assert.True(layout.Widths[0] <= 200f);
        Assert.True(layout.Fits);
    }

    [Theory]
    [InlineData(TextOverflow.Ellipsis, false)]
    [InlineData(TextOverflow.Shrink, true)]
    public void Text_that_cannot_fit_ends_with_an_ellipsis(TextOverflow overflow, bool wrap)
    {
        var layout = TextLayout.Make("Democratic Republic of the Congo and more words", Style(wrap: wrap, overflow: overflow, minimum: 20f), width: 200f, height: 50f);

        Assert.False(layout.Fits);
        Assert.EndsWith(TextLayout.Ellipsis, layout.Lines[^1]);
        Assert.All(layout.Widths, width => Assert.True(width <= 200f));
        Assert.True(layout.Lines.Count <= 2);
    }

    private static UiTextStyle Style(bool wrap = false, TextOverflow overflow = TextOverflow.Overflow, float minimum = 10f) =>
        new(FontSize: 20f, Bold: false, Wrap: wrap, Overflow: overflow, MinFontSize: minimum, LineSpacing: 1.2f);
}
