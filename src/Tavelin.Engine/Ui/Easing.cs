namespace Tavelin.Engine.Ui;

/// <summary>Easing curves: progress 0..1 in, eased progress out.</summary>
public static class Easing
{
    public static float Linear(float t) => t;

    public static float OutCubic(float t)
    {
        var u = 1f - t;
        return 1f - (u * u * u);
    }

    public static float InOutQuad(float t) => t < 0.5f ? 2f * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 2f) / 2f);

    /// <summary>Overshoots a little and settles: a popping appearance.</summary>
    public static float OutBack(float t)
    {
        const float c1 = 1.4f;
        const float c3 = c1 + 1f;
        var u = t - 1f;
        return 1f + (c3 * u * u * u) + (c1 * u * u);
    }
}
