namespace Tavelin.Engine.Ui;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}
