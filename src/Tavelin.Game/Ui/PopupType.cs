/*
 * Separates popups about an ability from popups about an event.
 */
namespace Tavelin.Game.Ui;

public enum PopupType
{
    Ability = 0,
    Event = 1,
}
