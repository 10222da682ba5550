using Tavelin.Engine.Rendering;

namespace Tavelin.Engine.Ui;

/// <summary>The colours a control's picture takes in each of its states.</summary>
public readonly record struct UiColors(Color Normal, Color Hover, Color Pressed, Color Disabled);
