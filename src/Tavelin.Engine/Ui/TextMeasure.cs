using Tavelin.Engine.Hosting;

namespace Tavelin.Engine.Ui;

/// <summary>Text widths in canvas units, from the running backend's font (a rough estimate with no engine running).</summary>
public static class TextMeasure
{
    public static float Width(string text, float size, bool bold = false) =>
        EngineHost.Current?.Backend.Graphics.MeasureText(text, size, bold).X ?? (text.Length * size * 0.55f);
}
