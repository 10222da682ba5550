using System.Numerics;

namespace Tavelin.Engine.Ui;

/// <summary>The animatable look of a rectangle: its scale, opacity and offset from its laid-out place.</summary>
public readonly record struct UiPose(Vector2 Scale, float Alpha, Vector2 Offset)
{
    public static UiPose Rest => new(Vector2.One, 1f, Vector2.Zero);

    public static UiPose Of(UiRect rect) => new(rect.Scale, rect.Alpha, rect.Offset);

    public static UiPose Lerp(UiPose a, UiPose b, float t) =>
        new(Vector2.Lerp(a.Scale, b.Scale, t), a.Alpha + ((b.Alpha - a.Alpha) * t), Vector2.Lerp(a.Offset, b.Offset, t));

    public void ApplyTo(UiRect rect)
    {
        rect.Scale = Scale;
        rect.Alpha = Alpha;
        rect.Offset = Offset;
    }
}
