namespace Tavelin.Engine.Ui;

public enum UiControlState
{
    Normal,
    Hover,
    Pressed,
    Disabled,
}
