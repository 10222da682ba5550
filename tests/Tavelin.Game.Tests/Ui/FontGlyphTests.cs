using Tavelin.Engine.Rendering;
using Tavelin.Engine.Services;

namespace Tavelin.Game.Tests.Ui;

public sealed class FontGlyphTests
{
    [Theory]
    [InlineData("DejaVuSans.ttf")]
    [InlineData("DejaVuSans-Bold.ttf")]
    public void Every_character_of_every_text_has_a_glyph_in_the_font(string font)
    {
        var coverage = FontCoverage.Read(Path.Combine(AssetPaths.Fonts, font));
        var texts = Localization.Load(AssetPaths.Localization).AllTexts();

        var missing = GlyphSet.For(texts).Where(codepoint => !coverage.Has(codepoint)).Select(char.ConvertFromUtf32).ToList();

        Assert.True(coverage.Count > 1000);
        Assert.Empty(missing);
    }

    [Fact]
    public void The_coverage_reader_tells_present_from_absent_glyphs()
    {
        var coverage = FontCoverage.Read(Path.Combine(AssetPaths.Fonts, "DejaVuSans.ttf"));

        Assert.True(coverage.Has('Ж') && coverage.Has('…') && coverage.Has('A'));
        Assert.False(coverage.Has(0x23F8));
    }
}
