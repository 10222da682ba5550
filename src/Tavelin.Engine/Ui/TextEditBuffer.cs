using System.Text;

namespace Tavelin.Engine.Ui;

/// <summary>
/// The editing rules of a one-line text field: a caret, a selection from an anchor to the caret, typing and
/// pasting that replace the selection, and a length limit (0 for none). Line breaks and control characters are dropped.
/// </summary>
public sealed class TextEditBuffer
{
    private string _text = string.Empty;

    public TextEditBuffer(int limit = 0)
    {
        Limit = limit;
    }

    public int Limit { get; set; }

    public string Text
    {
        get => _text;
        set
        {
            _text = Clip(Clean(value ?? string.Empty), Limit);
            Caret = _text.Length;
            Anchor = Caret;
        }
    }

    public int Caret { get; private set; }

    /// <summary>Where the selection started; equal to the caret when nothing is selected.</summary>
    public int Anchor { get; private set; }

    public bool HasSelection => Anchor != Caret;

    public int SelectionStart => Math.Min(Anchor, Caret);

    public int SelectionEnd => Math.Max(Anchor, Caret);

    public string SelectedText => _text[SelectionStart..SelectionEnd];

    public void Insert(string typed)
    {
        var clean = Clean(typed);
        if (clean.Length == 0)
        {
            return;
        }

        var kept = _text.Remove(SelectionStart, SelectionEnd - SelectionStart);
        if (Limit > 0)
        {
            var room = Limit - kept.Length;
            if (room <= 0)
            {
                return;
            }

            clean = Clip(clean, room);
        }

        var at = SelectionStart;
        _text = kept.Insert(at, clean);
        Caret = at + clean.Length;
        Anchor = Caret;
    }

    public void Backspace()
    {
        if (HasSelection)
        {
            DeleteSelection();
        }
        else if (Caret > 0)
        {
            var width = char.IsLowSurrogate(_text[Caret - 1]) && Caret > 1 ? 2 : 1;
            _text = _text.Remove(Caret - width, width);
            Caret -= width;
            Anchor = Caret;
        }
    }

    public void Delete()
    {
        if (HasSelection)
        {
            DeleteSelection();
        }
        else if (Caret < _text.Length)
        {
            var width = char.IsHighSurrogate(_text[Caret]) && Caret + 1 < _text.Length ? 2 : 1;
            _text = _text.Remove(Caret, width);
        }
    }

    public void Left(bool select) => MoveTo(!select && HasSelection ? SelectionStart : Step(-1), select);

    public void Right(bool select) => MoveTo(!select && HasSelection ? SelectionEnd : Step(1), select);

    public void Home(bool select) => MoveTo(0, select);

    public void End(bool select) => MoveTo(_text.Length, select);

    public void SelectAll()
    {
        Anchor = 0;
        Caret = _text.Length;
    }

    private int Step(int direction)
    {
        var next = Math.Clamp(Caret + direction, 0, _text.Length);
        if (next > 0 && next < _text.Length && char.IsLowSurrogate(_text[next]))
        {
            next += direction;
        }

        return next;
    }

    private void MoveTo(int position, bool select)
    {
        Caret = Math.Clamp(position, 0, _text.Length);
        if (!select)
        {
            Anchor = Caret;
        }
    }

    private void DeleteSelection()
    {
        _text = _text.Remove(SelectionStart, SelectionEnd - SelectionStart);
        Caret = SelectionStart;
        Anchor = Caret;
    }

    private static string Clean(string text)
    {
        var builder = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (!char.IsControl(c))
            {
                builder.Append(c);
            }
        }

        return builder.ToString();
    }

    // Never splits a surrogate pair at the limit.
    private static string Clip(string text, int limit)
    {
        if (limit <= 0 || text.Length <= limit)
        {
            return text;
        }

        var cut = limit;
        if (char.IsHighSurrogate(text[cut - 1]))
        {
            cut--;
        }

        return text[..cut];
    }
}
