using Tavelin.Engine.Rendering;

namespace Tavelin.Engine.Ui;

/// <summary>
/// An on/off control. A press flips it (inside a group that forbids switching off, a press on the one that is on
/// does nothing). Setting IsOn, from a press or from code, raises ValueChanged whenever the value changes.
/// </summary>
public sealed class UiToggle : UiControl
{
    private bool _isOn;
    private UiToggleGroup? _group;

    public event Action<bool>? ValueChanged;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
            {
                return;
            }

            _isOn = value;
            if (value)
            {
                _group?.NotifyOn(this);
            }

            ApplyLook();
            ShowState();
            UiFeedback.RaiseToggled(this);
            ValueChanged?.Invoke(value);
        }
    }

    public UiToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Remove(this);
            _group = value;
            _group?.Add(this);
        }
    }

    /// <summary>Shown while the toggle is on (a check mark, a highlight).</summary>
    public UiImage? Graphic { get; set; }

    /// <summary>Colours of the target while on; the off colours are <see cref="UiControl.Colors"/>.</summary>
    public UiColors? OnColors { get; set; }

    /// <summary>Plays "On" and "Off" when the value changes (a sliding switch).</summary>
    public UiAnimator? Animator { get; set; }

    /// <summary>Sets the value without raising ValueChanged (for laying a screen out).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ApplyLook();
        ShowState();
    }

    protected override void Pressed()
    {
        if (_isOn && _group is { AllowSwitchOff: false })
        {
            return;
        }

        IsOn = !_isOn;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        ShowState();
    }

    protected override Color? TargetColor(UiControlState state)
    {
        var colors = _isOn && OnColors is { } on ? on : Colors;
        return colors is { } c
            ? state switch
            {
                UiControlState.Hover => c.Hover,
                UiControlState.Pressed => c.Pressed,
                UiControlState.Disabled => c.Disabled,
                _ => c.Normal,
            }
            : null;
    }

    private void ShowState()
    {
        if (Graphic is not null)
        {
            Graphic.Enabled = _isOn;
        }

        Animator?.Play(_isOn ? "On" : "Off");
    }
}
