using Tavelin.Engine.Scenes;
using Tavelin.Engine.Ui;

namespace Tavelin.Game.Ui;

/// <summary>Marks a figure's text on the game screen with the figure it shows.</summary>
public sealed class DeltaValue : Component
{
    private UiRect? _rectTransform;

    public UiText CountText { get; set; } = null!;

    public ProgresValueType DeltaValueType { get; set; }

    /// <summary>The figure's rectangle, looked up on first use and kept.</summary>
    public UiRect RectTransform => _rectTransform ??= GetComponent<UiRect>()!;
}
