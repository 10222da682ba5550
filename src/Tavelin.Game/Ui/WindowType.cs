namespace Tavelin.Game.Ui;

public enum WindowType
{
    Pause = 0,
    Win = 1,
    Lose = 2,
    Ability = 3,
    Main = 4,
    Info = 5,
    Tutorial = 6,
    Settings = 7,
}
