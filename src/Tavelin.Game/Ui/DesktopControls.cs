using Tavelin.Engine.Input;
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Ui;
using Tavelin.Game.Abilities;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.World;

namespace Tavelin.Game.Ui;

/// <summary>
/// The keyboard, through the screen's own toggles and buttons: Space pauses and resumes, 1 and 2 pick the speeds,
/// Esc or Enter closes a story event's popup, Esc otherwise closes the frontmost window or panel (or opens the
/// settings), Tab steps through the believing countries, F1 shows the keys. Nothing here runs while a text field has the keyboard, and no key restarts a finished game.
/// </summary>
public sealed class DesktopControls : Component
{
    private MainWindow _main = null!;
    private SceneObject _keysOverlay = null!;
    private UiToggle? _speedBeforePause;

    public MainWindow Main
    {
        init => _main = value;
    }

    public SceneObject KeysOverlay
    {
        init => _keysOverlay = value;
    }

    /// <summary>Whether the speed keys act: the main window is open on a running, unfinished game.</summary>
    public bool SpeedKeysActive => _main.IsOpen && !UIController.Instance.GameEnded && _main.SelectTimePad.ActiveInHierarchy;

    protected override void OnFrame()
    {
        if (UiInputField.Focused is not null)
        {
            return;
        }

        var input = Host.Input;
        if (input.WasKeyPressed(Key.F1))
        {
            ShowKeys(!_keysOverlay.ActiveSelf);
        }
        else if (!_keysOverlay.ActiveSelf && _main.IsOpen && _main.PopupIsOpen && (input.WasKeyPressed(Key.Escape) || input.WasKeyPressed(Key.Enter)))
        {
            _main.EventPopup.ClosePopup();
        }
        else if (input.WasKeyPressed(Key.Escape))
        {
            Escape();
        }
        else if (_keysOverlay.ActiveSelf)
        {
            return;
        }
        else if (input.WasKeyPressed(Key.Space))
        {
            TogglePause();
        }
        else if (input.WasKeyPressed(Key.Digit1))
        {
            TurnOn(_main.ToggleNormalSpeed);
        }
        else if (input.WasKeyPressed(Key.Digit2))
        {
            TurnOn(_main.ToggleIncreasedSpeed);
        }
        else if (input.WasKeyPressed(Key.Tab))
        {
            SelectNextBelieving();
        }
    }

    private void ShowKeys(bool show)
    {
        _keysOverlay.SetActive(show);
        if (show)
        {
            _keysOverlay.GetComponent<UiAnimator>()?.Play("Appear");
        }
    }

    private void Escape()
    {
        var ui = UIController.Instance;
        if (_keysOverlay.ActiveSelf)
        {
            ShowKeys(false);
        }
        else if (ui.GameEnded)
        {
            // The end window stays; there is nothing behind it to go back to.
        }
        else if (ui.GetWindow(WindowType.Settings).IsOpen || ui.GetWindow(WindowType.Ability).IsOpen)
        {
            ui.OpenMainWindow();
        }
        else if (ActiveAbilityController.Instance.CurrentAbility is not null)
        {
            ActiveAbilityController.Instance.CancelSelection();
        }
        else if (_main.CountryInfoOpened)
        {
            _main.SetActiveCountryInfo();
        }
        else
        {
            ui.OpenSettingsWindow();
        }
    }

    private void TogglePause()
    {
        if (!SpeedKeysActive)
        {
            return;
        }

        if (_main.TogglePause.IsOn)
        {
            TurnOn(_speedBeforePause ?? _main.ToggleNormalSpeed);
            return;
        }

        _speedBeforePause = _main.ToggleIncreasedSpeed.IsOn ? _main.ToggleIncreasedSpeed : _main.ToggleNormalSpeed;
        TurnOn(_main.TogglePause);
    }

    private void TurnOn(UiToggle toggle)
    {
        if (SpeedKeysActive)
        {
            toggle.IsOn = true;
        }
    }

    private void SelectNextBelieving()
    {
        if (!_main.IsOpen)
        {
            return;
        }

        var believing = CountryController.Instance.GetBelievedCountries();
        if (believing.Count == 0)
        {
            return;
        }

        var at = _main.CurrentCountry is { } current ? believing.IndexOf(current) : -1;
        var next = believing[(at + 1) % believing.Count];
        EventManager.Instance.DispatchEvent(new CountryEvent(CountryEventType.Selected, next));
    }
}
