using System.Collections;
using Tavelin.Engine.Hosting;
using Tavelin.Engine.Routines;
using Tavelin.Engine.Scenes;

namespace Tavelin.Engine.Ui;

/// <summary>
/// Tweens of one float on game time, run as routines of their owner so a routine can yield the handle and wait.
/// An inactive owner gets the end value at once (and no handle): there are no frames to animate on.
/// </summary>
public static class UiTween
{
    public static Routine? Float(Component owner, float from, float to, float duration, Action<float> apply, Func<float, float>? ease = null)
    {
        if (!owner.IsActiveAndCreated || duration <= 0f)
        {
            apply(to);
            return null;
        }

        return owner.StartRoutine(Body(from, to, duration, apply, ease ?? Easing.OutCubic));
    }

    /// <summary>The image's fill amount to a value.</summary>
    public static Routine? Fill(UiImage image, float to, float duration) =>
        Float(image, image.FillAmount, Math.Clamp(to, 0f, 1f), duration, value => image.FillAmount = value);

    /// <summary>The rectangle's x position to a value, linearly, in whole units when snapping.</summary>
    public static Routine? LocalX(UiRect rect, float to, float duration, bool snap) =>
        Float(rect, rect.Position.X, to, duration, value => rect.Position = rect.Position with { X = snap ? MathF.Round(value) : value }, Easing.Linear);

    private static IEnumerator Body(float from, float to, float duration, Action<float> apply, Func<float, float> ease)
    {
        var host = EngineHost.Current!;
        var start = host.Time.Time;
        apply(from);
        while (true)
        {
            yield return null;
            var t = (float)((host.Time.Time - start) / duration);
            if (t >= 1f - 1e-4f)
            {
                apply(to);
                yield break;
            }

            apply(from + ((to - from) * ease(t)));
        }
    }
}
