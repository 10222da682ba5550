namespace Tavelin.Engine.Rendering;

/// <summary>The characters a font atlas must hold: printable ASCII, Latin-1, Russian Cyrillic, and every character of the given texts.</summary>
public static class GlyphSet
{
    public static int[] For(IEnumerable<string> texts)
    {
        var points = new SortedSet<int>();
        AddRange(points, 0x20, 0x7E);
        AddRange(points, 0xA0, 0xFF);
        AddRange(points, 0x400, 0x45F);
        points.Add(0x2026);
        foreach (var text in texts)
        {
            for (var i = 0; i < text.Length; i++)
            {
                var codepoint = char.ConvertToUtf32(text, i);
                if (char.IsSurrogatePair(text, i))
                {
                    i++;
                }

                if (codepoint >= 0x20)
                {
                    points.Add(codepoint);
                }
            }
        }

        return [.. points];
    }

    private static void AddRange(SortedSet<int> points, int first, int last)
    {
        for (var c = first; c <= last; c++)
        {
            points.Add(c);
        }
    }
}
