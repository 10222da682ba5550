using Raylib_cs;
using Tavelin.Engine.Rendering;
using Tavelin.Engine.Services;

namespace Tavelin.Engine.Backends;

/// <summary>
/// One atlas per face and pixel size in use, loaded on first use (on the window's thread), so text is drawn at
/// the size it was rasterised at. Widths come from one reference atlas per face, summed in managed code.
/// </summary>
internal sealed unsafe class RaylibFonts
{
    private const int ReferenceSize = 64;
    private readonly FontSet _set;
    private readonly int[] _codepoints;
    private readonly Dictionary<(int Size, bool Bold), Font> _atlases = [];
    private readonly Dictionary<int, float>[] _advances = [[], []];
    private readonly float[] _fallbackAdvance = new float[2];

    public RaylibFonts(FontSet set)
    {
        _set = set;
        _codepoints = [.. set.Codepoints];
        ReadAdvances(Atlas(ReferenceSize, bold: false), 0);
        ReadAdvances(Atlas(ReferenceSize, bold: true), 1);
    }

    /// <summary>Sizes are rounded to whole pixels, and above 24 to even ones, to keep the number of atlases small while resizing.</summary>
    public static int AtlasSize(float size)
    {
        var pixels = Math.Clamp((int)MathF.Round(size), 6, 200);
        return pixels <= 24 ? pixels : pixels <= 64 ? pixels & ~1 : pixels & ~3;
    }

    public Font ForSize(float size, bool bold) => Atlas(AtlasSize(size), bold);

    public float Measure(string text, float size, bool bold)
    {
        var face = bold ? 1 : 0;
        var advances = _advances[face];
        var width = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var codepoint = char.ConvertToUtf32(text, i);
            if (char.IsSurrogatePair(text, i))
            {
                i++;
            }

            width += advances.TryGetValue(codepoint, out var advance) ? advance : _fallbackAdvance[face];
        }

        return width * size / ReferenceSize;
    }

    public void Unload()
    {
        foreach (var font in _atlases.Values)
        {
            Raylib.UnloadFont(font);
        }

        _atlases.Clear();
    }

    private Font Atlas(int size, bool bold)
    {
        if (_atlases.TryGetValue((size, bold), out var font))
        {
            return font;
        }

        var path = bold ? _set.BoldPath : _set.RegularPath;
        if (File.Exists(path))
        {
            font = Raylib.LoadFontEx(path, size, _codepoints, _codepoints.Length);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        else
        {
            Log.Error($"Font not found: {path}; using raylib's built-in font, which has no Cyrillic.");
            font = Raylib.GetFontDefault();
        }

        _atlases[(size, bold)] = font;
        return font;
    }

    // The same rule raylib's own measuring uses: the advance, or the glyph's width when the advance is 0.
    private void ReadAdvances(Font font, int face)
    {
        var scale = ReferenceSize / (float)Math.Max(1, font.BaseSize);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width + glyph.OffsetX;
            _advances[face][glyph.Value] = advance * scale;
        }

        _fallbackAdvance[face] = _advances[face].GetValueOrDefault('?', ReferenceSize * 0.5f);
    }
}
