namespace Tavelin.Engine.Ui;

/// <summary>What a text does when it does not fit its rectangle.</summary>
public enum TextOverflow
{
    /// <summary>Runs past the rectangle.</summary>
    Overflow,

    /// <summary>Shrinks down to the minimum size, then ends with "…".</summary>
    Shrink,

    /// <summary>Cut and ended with "…".</summary>
    Ellipsis,
}
