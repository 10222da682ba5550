using System.Buffers.Binary;

namespace Tavelin.Engine.Rendering;

/// <summary>Which characters a TrueType font has glyphs for, read from its character map (formats 4 and 12).</summary>
public sealed class FontCoverage
{
    private readonly HashSet<int> _codepoints;

    private FontCoverage(HashSet<int> codepoints)
    {
        _codepoints = codepoints;
    }

    public int Count => _codepoints.Count;

    public bool Has(int codepoint) => _codepoints.Contains(codepoint);

    public static FontCoverage Read(string path)
    {
        var data = File.ReadAllBytes(path);
        var cmap = FindTable(data, "cmap") ?? throw new InvalidDataException($"{path} has no character map.");
        var subtables = U16(data, cmap + 2);
        var codepoints = new HashSet<int>();
        for (var i = 0; i < subtables; i++)
        {
            var record = cmap + 4 + (i * 8);
            var offset = cmap + (int)U32(data, record + 4);
            switch (U16(data, offset))
            {
                case 4:
                    ReadFormat4(data, offset, codepoints);
                    break;
                case 12:
                    ReadFormat12(data, offset, codepoints);
                    break;
            }
        }

        return new FontCoverage(codepoints);
    }

    private static int? FindTable(byte[] data, string tag)
    {
        var tables = U16(data, 4);
        for (var i = 0; i < tables; i++)
        {
            var record = 12 + (i * 16);
            if (System.Text.Encoding.ASCII.GetString(data, record, 4) == tag)
            {
                return (int)U32(data, record + 8);
            }
        }

        return null;
    }

    private static void ReadFormat4(byte[] data, int offset, HashSet<int> codepoints)
    {
        var segments = U16(data, offset + 6) / 2;
        var ends = offset + 14;
        var starts = ends + (segments * 2) + 2;
        var deltas = starts + (segments * 2);
        var rangeOffsets = deltas + (segments * 2);
        for (var s = 0; s < segments; s++)
        {
            int end = U16(data, ends + (s * 2));
            int start = U16(data, starts + (s * 2));
            var delta = (short)U16(data, deltas + (s * 2));
            var rangeAt = rangeOffsets + (s * 2);
            int rangeOffset = U16(data, rangeAt);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    var glyphAt = rangeAt + rangeOffset + ((c - start) * 2);
                    glyph = U16(data, glyphAt);
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }

                if (glyph != 0)
                {
                    codepoints.Add(c);
                }
            }
        }
    }

    private static void ReadFormat12(byte[] data, int offset, HashSet<int> codepoints)
    {
        var groups = U32(data, offset + 12);
        for (var g = 0; g < groups; g++)
        {
            var group = offset + 16 + (g * 12);
            var start = U32(data, group);
            var end = U32(data, group + 4);
            var glyph = U32(data, group + 8);
            for (var c = start; c <= end; c++, glyph++)
            {
                if (glyph != 0)
                {
                    codepoints.Add((int)c);
                }
            }
        }
    }

    private static ushort U16(byte[] data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));

    private static uint U32(byte[] data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at));
}
