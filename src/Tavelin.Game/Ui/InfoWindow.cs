namespace Tavelin.Game.Ui;

/// <summary>A window that behaves as the base window; its type is set in the scene.</summary>
public sealed class InfoWindow : BaseWindow
{
}
