namespace Tavelin.Engine.Ui;

/// <summary>Raises <see cref="Clicked"/> when its rectangle is pressed while interactable.</summary>
public sealed class UiButton : UiControl
{
    public event Action? Clicked;

    /// <summary>Clicks the button as a press would (keyboard shortcuts); nothing while not interactable.</summary>
    public void Click()
    {
        if (Interactable)
        {
            Pressed();
        }
    }

    protected override void Pressed()
    {
        UiFeedback.RaiseClicked(this);
        Clicked?.Invoke();
    }
}
