namespace Tavelin.Engine.Input;

/// <summary>A component that takes presses: of its UI rectangle, or of a collider on its object.</summary>
public interface IPressHandler
{
    void OnPress(PressInfo press);
}
