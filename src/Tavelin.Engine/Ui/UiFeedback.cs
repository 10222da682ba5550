namespace Tavelin.Engine.Ui;

/// <summary>Every button click and toggle change of the UI, for listeners such as the sound effects.</summary>
public static class UiFeedback
{
    public static event Action<UiButton>? ButtonClicked;

    public static event Action<UiToggle>? ToggleChanged;

    internal static void RaiseClicked(UiButton button) => ButtonClicked?.Invoke(button);

    internal static void RaiseToggled(UiToggle toggle) => ToggleChanged?.Invoke(toggle);
}
