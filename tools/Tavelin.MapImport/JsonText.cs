using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tavelin.MapImport;

/// <summary>Fixed JSON spelling of values, so that reruns give the same bytes.</summary>
public static class JsonText
{
    private static readonly JsonSerializerOptions StringOptions = new()
    {
        // Keeps Cyrillic readable in the files; they are data, never embedded in HTML.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string Quote(string value) => JsonSerializer.Serialize(value, StringOptions);

    /// <summary>Four decimals, invariant culture, no negative zero.</summary>
    public static string Number(double value)
    {
        var text = Math.Round(value, 4).ToString("0.####", CultureInfo.InvariantCulture);
        return text == "-0" ? "0" : text;
    }

    public static string Points(IEnumerable<(double X, double Y)> points) =>
        "[" + string.Join(", ", points.Select(p => $"{Number(p.X)}, {Number(p.Y)}")) + "]";

    public static void Save(string path, StringBuilder text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text.ToString(), new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
    }
}
