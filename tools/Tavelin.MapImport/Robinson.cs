namespace Tavelin.MapImport;

/// <summary>The Robinson projection on a unit sphere, from its published table at 5° steps.</summary>
public static class Robinson
{
    private static readonly double[] ParallelLength =
    [
        1.0000, 0.9986, 0.9954, 0.9900, 0.9822, 0.9730, 0.9600, 0.9427, 0.9216, 0.8962,
        0.8679, 0.8350, 0.7986, 0.7597, 0.7186, 0.6732, 0.6213, 0.5722, 0.5322,
    ];

    private static readonly double[] ParallelDistance =
    [
        0.0000, 0.0620, 0.1240, 0.1860, 0.2480, 0.3100, 0.3720, 0.4340, 0.4958, 0.5571,
        0.6176, 0.6769, 0.7346, 0.7903, 0.8435, 0.8936, 0.9394, 0.9761, 1.0000,
    ];

    public static (double X, double Y) Project(double longitude, double latitude)
    {
        var step = Math.Min(Math.Abs(latitude), 90.0) / 5.0;
        var i = Math.Min((int)step, ParallelLength.Length - 2);
        var t = step - i;
        var x = 0.8487 * Interpolate(ParallelLength, i, t) * longitude * Math.PI / 180.0;
        var y = 1.3523 * Interpolate(ParallelDistance, i, t) * Math.Sign(latitude);
        return (x, y);
    }

    // Catmull-Rom through the table keeps the parallels' spacing smooth between the 5° nodes.
    private static double Interpolate(double[] table, int i, double t)
    {
        var p1 = table[i];
        var p2 = table[i + 1];
        var p0 = i > 0 ? table[i - 1] : 2 * p1 - p2;
        var p3 = i + 2 < table.Length ? table[i + 2] : 2 * p2 - p1;
        return p1 + 0.5 * t * (p2 - p0 + t * (2 * p0 - 5 * p1 + 4 * p2 - p3 + t * (3 * (p1 - p2) + p3 - p0)));
    }
}
