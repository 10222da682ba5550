using System.Numerics;
using Tavelin.Engine.Rendering;
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Ui;
using Tavelin.Game.Abilities;

namespace Tavelin.Game.Ui;

/// <summary>
/// One step of the tutorial: a panel with a header, a text and an arrow at the control it is about. While the step
/// is open that control is moved under the step, so it is drawn in front of the shadow and can be pressed, and it
/// goes back to its own place when the step closes.
/// </summary>
public sealed class TutorialInsert : Component
{
    /// <summary>The step whose control is the ability cell looked up each time it opens.</summary>
    public const int AbilityCellStep = 9;

    /// <summary>The ability cell of that step.</summary>
    public const int AbilityCellIndex = 15;

    private const float ArrowGap = 10f;

    public int TutorialID;
    public UiText TutorialText = null!;
    public UiText TutorialHeader = null!;
    private SceneObject? _interactiveObject;
    public SceneObject Arrow = null!;
    private Transform? _oldParent;
    private int _oldSibbingIndex;

    /// <summary>The control the step is about, set in the scene; the ability cell step finds its own.</summary>
    public SceneObject? InteractiveObject
    {
        get => _interactiveObject;
        init => _interactiveObject = value;
    }

    /// <summary>Where the arrow points when the step has no control of its own (the map, a bubble); set in the scene.</summary>
    public Func<Rect?>? ArrowTarget { get; init; }

    /// <summary>The step's panel; the arrow points from it to the control.</summary>
    public UiRect Panel { get; init; } = null!;

    /// <summary>Whether the control is under this step now.</summary>
    public bool HoldsInteractiveObject => _interactiveObject is { } control && ReferenceEquals(control.Transform.Parent, Transform);

    public void OpenInsert()
    {
        if (TutorialID == AbilityCellStep)
        {
            _interactiveObject = AbilityCell();
        }

        PointArrow();
        if (_interactiveObject is not { } control || HoldsInteractiveObject)
        {
            return;
        }

        _oldParent = control.Transform.Parent;
        _oldSibbingIndex = control.Transform.GetSiblingIndex();
        control.GetComponent<UiRect>()!.SetParentKeepingPlace(Transform);
    }

    public void CloseInsert()
    {
        if (!HoldsInteractiveObject || _oldParent is null)
        {
            return;
        }

        _interactiveObject!.GetComponent<UiRect>()!.SetParentKeepingPlace(_oldParent, _oldSibbingIndex);
    }

    /// <summary>The step's own close control: hides the step and frees the clock; the step stays current.</summary>
    public void CloseTutorial() => ((TutorialWindow)UIController.Instance.GetWindow(WindowType.Tutorial)).CloseTutorialInsert(this);

    private static SceneObject? AbilityCell() =>
        (UIController.Instance.GetWindow(WindowType.Ability) as AbilityWindow)?.GetAbilityElementById(AbilityCellIndex)?.SceneObject;

    /// <summary>Keeps the arrow on its target while the step shows: a popup may move into place after the step opened.</summary>
    protected override void OnFrame()
    {
        if (Target() is { } rect)
        {
            Aim(rect);
        }
    }

    private Rect? Target() => _interactiveObject?.GetComponent<UiRect>()?.GetCanvasRect() ?? ArrowTarget?.Invoke();

    /// <summary>Moves the panel clear of its target when it would cover it, then aims the arrow.</summary>
    private void PointArrow()
    {
        var target = Target();
        Arrow.SetActive(target is not null);
        if (target is not { } rect)
        {
            return;
        }

        var panel = Panel.GetCanvasRect();
        if (panel.Contains(Centre(rect)))
        {
            // A bubble can rise anywhere: the panel moves to the other half of the screen.
            Panel.Position = Panel.Position with { Y = CanvasTransform.ReferenceHeight - panel.Y - panel.Height };
        }

        Aim(rect);
    }

    /// <summary>Puts the arrow just outside the target, on the side that faces the panel, pointing at it.</summary>
    private void Aim(Rect rect)
    {
        var centre = Centre(rect);
        var direction = centre - Centre(Panel.GetCanvasRect());
        direction = direction.LengthSquared() < 1f ? Vector2.UnitY : Vector2.Normalize(direction);
        var arrow = Arrow.GetComponent<UiRect>()!;
        var reach = EdgeDistance(rect, direction) + (arrow.Size.Y / 2f) + ArrowGap;
        arrow.AnchorMin = Vector2.Zero;
        arrow.AnchorMax = Vector2.Zero;
        arrow.Pivot = new Vector2(0.5f, 0.5f);
        arrow.Position = centre - (direction * reach);

        // The picture points down (+y); turn it onto the direction.
        arrow.Rotation = MathF.Atan2(-direction.X, direction.Y) * 180f / MathF.PI;
    }

    private static Vector2 Centre(Rect rect) => new(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f));

    /// <summary>How far from the rectangle's centre its edge lies along a direction.</summary>
    private static float EdgeDistance(Rect rect, Vector2 direction)
    {
        var x = MathF.Abs(direction.X) < 1e-4f ? float.MaxValue : rect.Width / 2f / MathF.Abs(direction.X);
        var y = MathF.Abs(direction.Y) < 1e-4f ? float.MaxValue : rect.Height / 2f / MathF.Abs(direction.Y);
        return MathF.Min(x, y);
    }
}
