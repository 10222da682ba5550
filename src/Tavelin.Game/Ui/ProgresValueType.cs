namespace Tavelin.Game.Ui;

/// <summary>The game screen's figures.</summary>
public enum ProgresValueType
{
    Citizen = 0,
    Believer = 1,
    Fanatic = 2,
    Enlightment = 3,
}
