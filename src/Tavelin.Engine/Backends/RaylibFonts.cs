using Raylib_cs;
using Tavelin.Engine.Rendering;
using Tavelin.Engine.Services;

namespace Tavelin.Engine.Backends;

/// <summary>
/// One atlas per face and pixel size in use, loaded on first use (on the window's thread), so text is drawn at
/// the size it was rasterised at. Widths come from each face's glyphs at a reference size, summed in managed code.
/// Each face's file is read once and kept, since every atlas is made from it.
/// </summary>
internal sealed unsafe class RaylibFonts
{
    private const int ReferenceSize = 64;
    private readonly FontSet _set;
    private readonly int[] _codepoints;
    private readonly Dictionary<(int Size, bool Bold), Font> _atlases = [];
    private readonly FaceWidths[] _widths = new FaceWidths[2];
    private readonly byte[]?[] _files;

    /// <param name="set">The faces and their characters.</param>
    /// <param name="widths">Each face's widths as <see cref="ReadWidths"/> gave them.</param>
    public RaylibFonts(FontSet set, FaceWidths?[] widths)
    {
        _set = set;
        _codepoints = [.. set.Codepoints];
        _files = [widths[0]?.File, widths[1]?.File];
        for (var face = 0; face < 2; face++)
        {
            _widths[face] = widths[face] ?? FromAtlas(Atlas(ReferenceSize, bold: face == 1));
        }
    }

    /// <summary>
    /// The widths of the regular and the bold face at the reference size, from the glyphs alone: no atlas and no
    /// window, so on any thread. Null for a face whose file is missing; its atlas (the built-in font) then gives them.
    /// </summary>
    public static FaceWidths?[] ReadWidths(FontSet set)
    {
        int[] codepoints = [.. set.Codepoints];
        return [ReadWidths(set.RegularPath, codepoints), ReadWidths(set.BoldPath, codepoints)];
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
        var widths = _widths[bold ? 1 : 0];
        var width = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var codepoint = char.ConvertToUtf32(text, i);
            if (char.IsSurrogatePair(text, i))
            {
                i++;
            }

            width += widths.Advances.TryGetValue(codepoint, out var advance) ? advance : widths.Fallback;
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

        // Each face's file was read once, with its widths; every atlas is made from those bytes.
        if (_files[bold ? 1 : 0] is { } file)
        {
            font = Raylib.LoadFontFromMemory(".ttf", file, size, _codepoints, _codepoints.Length);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        else
        {
            Log.Error($"Font not found: {(bold ? _set.BoldPath : _set.RegularPath)}; using raylib's built-in font, which has no Cyrillic.");
            font = Raylib.GetFontDefault();
        }

        _atlases[(size, bold)] = font;
        return font;
    }

    private static FaceWidths? ReadWidths(string path, int[] codepoints)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        var data = File.ReadAllBytes(path);
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
        {
            // What the atlas of this size is made from; its rectangles are the glyph images' sizes.
            var glyphs = Raylib.LoadFontData(bytes, data.Length, ReferenceSize, points, codepoints.Length, FontType.Default);
            if (glyphs is null)
            {
                return null;
            }

            try
            {
                var advances = new Dictionary<int, float>(codepoints.Length);
                for (var i = 0; i < codepoints.Length; i++)
                {
                    var glyph = glyphs[i];
                    advances[glyph.Value] = Advance(glyph, glyph.Image.Width);
                }

                return FaceWidths.Of(advances, data);
            }
            finally
            {
                Raylib.UnloadFontData(glyphs, codepoints.Length);
            }
        }
    }

    private static FaceWidths FromAtlas(Font font)
    {
        var scale = ReferenceSize / (float)Math.Max(1, font.BaseSize);
        var advances = new Dictionary<int, float>(font.GlyphCount);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            advances[glyph.Value] = Advance(glyph, font.Recs[i].Width) * scale;
        }

        return FaceWidths.Of(advances, file: null);
    }

    // The same rule raylib's own measuring uses: the advance, or the glyph's width when the advance is 0.
    private static float Advance(GlyphInfo glyph, float width) => glyph.AdvanceX != 0 ? glyph.AdvanceX : width + glyph.OffsetX;

    /// <summary>
    /// One face's advance per codepoint at the reference size, what a character it lacks advances, and the face's
    /// file (none for the built-in font).
    /// </summary>
    public sealed record FaceWidths(Dictionary<int, float> Advances, float Fallback, byte[]? File)
    {
        public static FaceWidths Of(Dictionary<int, float> advances, byte[]? file) => new(advances, advances.GetValueOrDefault('?', ReferenceSize * 0.5f), file);
    }
}
