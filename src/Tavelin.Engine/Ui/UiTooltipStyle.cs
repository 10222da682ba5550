using Tavelin.Engine.Rendering;

namespace Tavelin.Engine.Ui;

/// <summary>Colours and sizes of the tooltip box, in canvas units.</summary>
public sealed record UiTooltipStyle(Color Background, Color TextColor, Color Border, float FontSize, float CornerRadius);
