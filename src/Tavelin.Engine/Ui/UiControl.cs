using Tavelin.Engine.Hosting;
using Tavelin.Engine.Input;
using Tavelin.Engine.Rendering;
using Tavelin.Engine.Scenes;

namespace Tavelin.Engine.Ui;

/// <summary>
/// Base of the pressable controls: a press on the object's rectangle, hover and pressed looks on a target
/// picture (its own image unless set), and a greyed look while not interactable.
/// </summary>
public abstract class UiControl : Component, IPressHandler
{
    private bool _interactable = true;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ApplyLook();
        }
    }

    /// <summary>The picture that shows the state; the object's own image when none is set.</summary>
    public UiImage? Target { get; set; }

    /// <summary>Colours of the target per state; none leaves its colour alone.</summary>
    public UiColors? Colors { get; set; }

    /// <summary>A label that dims with the control when it is not interactable.</summary>
    public UiText? Label { get; set; }

    public Color LabelColor { get; set; } = Color.White;

    public Color DisabledLabelColor { get; set; } = new(150, 155, 165);

    public UiControlState State
    {
        get
        {
            if (!_interactable)
            {
                return UiControlState.Disabled;
            }

            if (EngineHost.Current is not { } host)
            {
                return UiControlState.Normal;
            }

            var hovered = host.Presses.HoveredRect?.SceneObject == SceneObject;
            if (ReferenceEquals(host.Presses.PressedTarget, this))
            {
                return hovered ? UiControlState.Pressed : UiControlState.Hover;
            }

            return hovered ? UiControlState.Hover : UiControlState.Normal;
        }
    }

    public void OnPress(PressInfo press)
    {
        if (_interactable)
        {
            Pressed();
        }
    }

    /// <summary>What a press does; also what keyboard shortcuts call.</summary>
    protected abstract void Pressed();

    protected override void OnCreate()
    {
        Target ??= GetComponent<UiImage>();
        ApplyLook();
    }

    protected override void OnFrame() => ApplyLook();

    protected virtual Color? TargetColor(UiControlState state) => Colors is { } colors
        ? state switch
        {
            UiControlState.Hover => colors.Hover,
            UiControlState.Pressed => colors.Pressed,
            UiControlState.Disabled => colors.Disabled,
            _ => colors.Normal,
        }
        : null;

    protected void ApplyLook()
    {
        var state = State;
        if (Target is not null && TargetColor(state) is { } color)
        {
            Target.Color = color;
        }

        if (Label is not null)
        {
            Label.Color = state == UiControlState.Disabled ? DisabledLabelColor : LabelColor;
        }
    }
}
