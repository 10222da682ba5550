using Tavelin.Engine.Ui;

namespace Tavelin.Engine.Tests.Ui;

public sealed class TextEditBufferTests
{
    /// <summary>
    /// Steps: plain text is typed; "⌫" Backspace, "⌦" Delete, "←"/"→" arrows, "⇤"/"⇥" Home/End, "⇧" before an
    /// arrow, Home or End holds Shift, "⎘" pastes the rest of the step, "∀" selects all. "|" in the result marks
    /// the caret, "[" and "]" the selection.
    /// </summary>
    [Theory]
    [InlineData(0, "abc", "abc|")]
    [InlineData(0, "abc ⌫", "ab|")]
    [InlineData(0, "abc ← ← ⌫", "|bc")]
    [InlineData(0, "abc ⇤ ⌦", "|bc")]
    [InlineData(0, "abc ⇤ → x", "ax|bc")]
    [InlineData(0, "abc ⇥ ⌦", "abc|")]
    [InlineData(0, "abcd ← ⇧← ⇧←", "a[|bc]d")]
    [InlineData(0, "abcd ← ⇧← ⇧← z", "az|d")]
    [InlineData(0, "abcd ⇧⇤ ⌫", "|")]
    [InlineData(0, "abcd ⇤ ⇧⇥ →", "abcd|")]
    [InlineData(0, "abcd ⇥ ⇧← ←", "abc|d")]
    [InlineData(0, "ab ⎘xy", "abxy|")]
    [InlineData(0, "ab ∀ ⎘Тор", "Тор|")]
    [InlineData(0, "Свет ← ⌫ я", "Свя|т")]
    [InlineData(0, "a\tb\nc", "abc|")]
    [InlineData(5, "abcdefg", "abcde|")]
    [InlineData(5, "abc ⎘defgh", "abcde|")]
    [InlineData(5, "abcde ⇤ x", "|abcde")]
    [InlineData(5, "abcde ⇧⇤ Вера", "Вера|")]
    [InlineData(0, "😀x ← ⌫", "|x")]
    [InlineData(0, "😀x ← ← →", "😀|x")]
    public void Editing_steps_give_the_text_caret_and_selection(int limit, string steps, string expected)
    {
        var buffer = new TextEditBuffer(limit);
        foreach (var step in steps.Split(' '))
        {
            Apply(buffer, step);
        }

        Assert.Equal(expected, Show(buffer));
    }

    private static void Apply(TextEditBuffer buffer, string step)
    {
        var select = step.StartsWith('⇧');
        var key = select ? step[1..] : step;
        switch (key)
        {
            case "⌫": buffer.Backspace(); break;
            case "⌦": buffer.Delete(); break;
            case "←": buffer.Left(select); break;
            case "→": buffer.Right(select); break;
            case "⇤": buffer.Home(select); break;
            case "⇥": buffer.End(select); break;
            case "∀": buffer.SelectAll(); break;
            default:
                buffer.Insert(key.StartsWith('⎘') ? key[1..] : key);
                break;
        }
    }

    private static string Show(TextEditBuffer buffer)
    {
        var text = buffer.Text;
        if (!buffer.HasSelection)
        {
            return text.Insert(buffer.Caret, "|");
        }

        var marked = text.Insert(buffer.SelectionEnd, "]").Insert(buffer.SelectionStart, "[");
        var caret = buffer.Caret == buffer.SelectionStart ? buffer.SelectionStart + 1 : buffer.SelectionEnd + 1;
        return marked.Insert(caret, "|");
    }
}
