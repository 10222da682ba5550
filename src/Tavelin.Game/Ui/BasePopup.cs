using Tavelin.Engine.Scenes;

namespace Tavelin.Game.Ui;

/// <summary>The base of the game's popups; the type is set in the scene and read by nothing.</summary>
public class BasePopup : Component
{
    private PopupType _popupType;

    public PopupType PopupType
    {
        get => _popupType;
        init => _popupType = value;
    }
}
