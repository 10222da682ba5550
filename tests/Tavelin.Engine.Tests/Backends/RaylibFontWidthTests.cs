using Raylib_cs;
using Tavelin.Engine.Backends;
using Tavelin.Engine.Rendering;
using Tavelin.Engine.Services;

namespace Tavelin.Engine.Tests.Backends;

/// <summary>
/// Text is measured with widths read from the glyphs without a window; they must be what raylib measures with the
/// atlas it makes from the same glyphs (an atlas image needs no window either; only its texture would).
/// </summary>
public sealed unsafe class RaylibFontWidthTests
{
    private const int ReferenceSize = 64;

    private static readonly FontSet Set = new(
        Path.Combine(AssetPaths.Fonts, "DejaVuSans.ttf"),
        Path.Combine(AssetPaths.Fonts, "DejaVuSans-Bold.ttf"),
        GlyphSet.For(["Новая игра", "Vérité — 25 %"]));

    [Theory]
    [InlineData("Tavelin", 64f, false)]
    [InlineData("Новая игра", 20f, false)]
    [InlineData("Vérité — 25 % …", 17f, true)]
    [InlineData("Ёлка, Way, AVA", 33f, true)]
    public void TheWidthsReadWithoutAWindowMeasureAsRaylibsAtlas(string text, float size, bool bold)
    {
        var fonts = new RaylibFonts(Set, RaylibFonts.ReadWidths(Set));

        Assert.Equal(AtlasMeasure(bold ? Set.BoldPath : Set.RegularPath, text, size), fonts.Measure(text, size, bold), 3);
    }

    [Fact]
    public void AFaceWhoseFileIsMissingHasNoWidthsToRead()
    {
        var widths = RaylibFonts.ReadWidths(Set with { BoldPath = Path.Combine(AssetPaths.Fonts, "missing.ttf") });

        Assert.NotNull(widths[0]);
        Assert.Null(widths[1]);
    }

    // What LoadFontEx does before it uploads the texture, then raylib's own measure of the text.
    private static float AtlasMeasure(string path, string text, float size)
    {
        var data = File.ReadAllBytes(path);
        int[] codepoints = [.. Set.Codepoints];
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
        {
            var glyphs = Raylib.LoadFontData(bytes, data.Length, ReferenceSize, points, codepoints.Length, FontType.Default);
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, ReferenceSize, 4, 0);
            try
            {
                var font = new Font { BaseSize = ReferenceSize, GlyphCount = codepoints.Length, GlyphPadding = 4, Recs = recs, Glyphs = glyphs };
                return Raylib.MeasureTextEx(font, text, size, 0f).X;
            }
            finally
            {
                Raylib.UnloadImage(atlas);
                Raylib.MemFree(recs);
                Raylib.UnloadFontData(glyphs, codepoints.Length);
            }
        }
    }
}
