namespace Tavelin.Engine.Ui;

/// <summary>A text broken into lines that fit a width, at the size it ended up with; made when the text or its box changes.</summary>
public sealed class TextLayout
{
    public const string Ellipsis = "…";

    private TextLayout(List<string> lines, List<float> widths, float fontSize, bool fits)
    {
        Lines = lines;
        Widths = widths;
        FontSize = fontSize;
        Fits = fits;
    }

    public IReadOnlyList<string> Lines { get; }

    public IReadOnlyList<float> Widths { get; }

    public float FontSize { get; }

    /// <summary>False when the text had to be cut to fit.</summary>
    public bool Fits { get; }

    public static TextLayout Make(string text, UiTextStyle style, float width, float height)
    {
        var size = style.FontSize;
        while (true)
        {
            var lines = Break(text, size, style.Bold, style.Wrap, width, out var splitWord);
            var fits = Fit(lines, size, style, width, height);
            var canShrink = style.Overflow == TextOverflow.Shrink && size > style.MinFontSize;

            // A word cut in two reads worse than a smaller size, so shrinking comes first.
            if ((fits && !(splitWord && canShrink)) || !canShrink)
            {
                return fits || style.Overflow == TextOverflow.Overflow
                    ? Finish(lines, size, style.Bold, fits)
                    : Cut(lines, size, style, width, height);
            }

            size = MathF.Max(style.MinFontSize, size * 0.92f);
        }
    }

    public static float LineHeight(float size, UiTextStyle style) => size * style.LineSpacing;

    private static bool Fit(List<string> lines, float size, UiTextStyle style, float width, float height)
    {
        var total = size + ((lines.Count - 1) * LineHeight(size, style));
        if (total > height + 0.5f)
        {
            return false;
        }

        foreach (var line in lines)
        {
            if (TextMeasure.Width(line, size, style.Bold) > width + 0.5f)
            {
                return false;
            }
        }

        return true;
    }

    private static TextLayout Finish(List<string> lines, float size, bool bold, bool fits)
    {
        var widths = new List<float>(lines.Count);
        foreach (var line in lines)
        {
            widths.Add(TextMeasure.Width(line, size, bold));
        }

        return new TextLayout(lines, widths, size, fits);
    }

    private static TextLayout Cut(List<string> lines, float size, UiTextStyle style, float width, float height)
    {
        var lineHeight = LineHeight(size, style);
        var room = Math.Max(1, 1 + (int)MathF.Floor((height - size + 0.5f) / lineHeight));
        var kept = lines.Take(room).ToList();
        var truncated = kept.Count < lines.Count;
        for (var i = 0; i < kept.Count; i++)
        {
            var last = i == kept.Count - 1;
            if (TextMeasure.Width(kept[i], size, style.Bold) > width + 0.5f || (last && truncated))
            {
                kept[i] = Shorten(kept[i], size, style.Bold, width);
            }
        }

        return Finish(kept, size, style.Bold, fits: false);
    }

    private static string Shorten(string line, float size, bool bold, float width)
    {
        var cut = line.Length;
        while (cut > 0 && TextMeasure.Width(line[..cut].TrimEnd() + Ellipsis, size, bold) > width)
        {
            cut--;
        }

        return line[..cut].TrimEnd() + Ellipsis;
    }

    private static List<string> Break(string text, float size, bool bold, bool wrap, float width, out bool splitWord)
    {
        var lines = new List<string>();
        splitWord = false;
        foreach (var paragraph in text.Split('\n'))
        {
            if (!wrap)
            {
                lines.Add(paragraph);
                continue;
            }

            var current = string.Empty;
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (TextMeasure.Width(candidate, size, bold) <= width)
                {
                    current = candidate;
                    continue;
                }

                if (current.Length > 0)
                {
                    lines.Add(current);
                }

                var before = lines.Count;
                current = BreakLongWord(word, size, bold, width, lines);
                splitWord |= lines.Count > before;
            }

            lines.Add(current);
        }

        return lines;
    }

    // A word wider than the whole line is split where it has to be.
    private static string BreakLongWord(string word, float size, bool bold, float width, List<string> lines)
    {
        while (word.Length > 1 && TextMeasure.Width(word, size, bold) > width)
        {
            var cut = word.Length - 1;
            while (cut > 1 && TextMeasure.Width(word[..cut], size, bold) > width)
            {
                cut--;
            }

            lines.Add(word[..cut]);
            word = word[cut..];
        }

        return word;
    }
}
