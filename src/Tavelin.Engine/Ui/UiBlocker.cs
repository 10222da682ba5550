using Tavelin.Engine.Input;
using Tavelin.Engine.Scenes;

namespace Tavelin.Engine.Ui;

/// <summary>
/// Takes every press that reaches it, so nothing behind it (UI, bubbles, countries) can be pressed, and, being
/// under the pointer, takes the wheel too. Put it full-screen behind a popup; Pressed lets a press outside close it.
/// </summary>
public sealed class UiBlocker : Component, IPressHandler
{
    public event Action? Pressed;

    public void OnPress(PressInfo press) => Pressed?.Invoke();
}
