namespace Tavelin.Engine.Ui;

/// <summary>What decides how a text is broken into lines.</summary>
public readonly record struct UiTextStyle(float FontSize, bool Bold, bool Wrap, TextOverflow Overflow, float MinFontSize, float LineSpacing);
