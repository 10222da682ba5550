using Tavelin.Engine.Rendering;

namespace Tavelin.Engine.Ui;

/// <summary>
/// One named state of an animator: a short tween of a rectangle's pose (its own unless Target is set) from
/// From (or wherever it is) to To, and optionally of an image's colour.
/// </summary>
public sealed record UiAnimationState(string Name, float Duration, UiPose To)
{
    public UiPose? From { get; init; }

    public UiRect? Target { get; init; }

    public UiImage? ColorTarget { get; init; }

    public Color ToColor { get; init; }

    public Func<float, float> Ease { get; init; } = Easing.OutCubic;
}
