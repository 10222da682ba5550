using Tavelin.Engine.Input;
using Tavelin.Engine.Scenes;

namespace Tavelin.Engine.Ui;

/// <summary>Raises <see cref="Clicked"/> when its rectangle is pressed while interactable.</summary>
public sealed class UiButton : Component, IPressHandler
{
    public bool Interactable { get; set; } = true;

    public event Action? Clicked;

    public void OnPress(PressInfo press)
    {
        if (Interactable)
        {
            Clicked?.Invoke();
        }
    }
}
