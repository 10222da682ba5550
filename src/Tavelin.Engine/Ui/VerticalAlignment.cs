namespace Tavelin.Engine.Ui;

public enum VerticalAlignment
{
    Top,
    Middle,
    Bottom,
}
