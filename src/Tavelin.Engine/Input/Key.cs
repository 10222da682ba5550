namespace Tavelin.Engine.Input;

/// <summary>The keys the game uses, by physical US position.</summary>
public enum Key
{
    None,
    Space,
    Escape,
    Enter,
    Backspace,
    Delete,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    Tab,
    Digit1,
    Digit2,
    Digit3,
    F1,
    F11,
    F12,
    LeftShift,
    RightShift,
    LeftControl,
    RightControl,
    A,
    V,
}
