using Tavelin.Engine.Hosting;
using Tavelin.Engine.Input;
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Ui;
using Tavelin.Game.Ui;

namespace Tavelin.Game.Abilities;

/// <summary>B opens the ability tree from the map, as the book button does.</summary>
public sealed class AbilityBookKey : Component
{
    protected override void OnFrame()
    {
        if (UiInputField.Focused is not null || EngineHost.Current is not { } host || !host.Input.WasKeyPressed(Key.B))
        {
            return;
        }

        var ui = UIController.Instance;
        if (!ui.GameEnded && ui.GetWindow(WindowType.Main).IsOpen && !ui.GetWindow(WindowType.Ability).IsOpen)
        {
            host.Input.ConsumeKey(Key.B);
            ui.OpenAbilityWindow();
        }
    }
}
