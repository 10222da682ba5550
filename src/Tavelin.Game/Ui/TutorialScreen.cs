/*
 * Builds the tutorial's scene objects once and returns the TutorialWindow that runs them. Create
 * walks the step table, and BuildStep turns each row into a hidden TutorialInsert whose buttons
 * call back into the window. The window then opens and closes these inserts by their place in the
 * list, while other code also looks some up by identifier, so both the order and the numbers
 * matter. A step's control is looked up during the build, so the main and ability windows must be
 * built first; an arrow target stays a function and is asked again while the step shows.
 */
using System.Numerics;
using Tavelin.Engine.Rendering;
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Services;
using Tavelin.Engine.Ui;
using Tavelin.Game.Abilities;
using Tavelin.Game.World;

namespace Tavelin.Game.Ui;

/// <summary>
/// The tutorial's layout and its steps, as the editor would hold them: the shadow, one panel per step with its
/// header, text, arrow and buttons, and the panel that asks whether to cancel. Canvas units, y down.
/// </summary>
public static class TutorialScreen
{
    /// <summary>
    /// The header starts at 28 and is 630 wide, so it ends at 658, clear of the 60-unit close
    /// button whose left edge is at 760 - 18 - 60 = 682.
    /// </summary>
    public const float PanelWidth = 760f;
    /// <summary>
    /// The text ends at 84 + 160 = 244 and the bottom buttons start at 340 - 22 - 60 = 258, so a
    /// lower panel would make them overlap.
    /// </summary>
    public const float PanelHeight = 340f;
    /// <summary>
    /// TutorialInsert adds half of this to its gap, which puts the arrow's centre 42 + 10 = 52
    /// units from the target's edge.
    /// </summary>
    private const float ArrowSize = 84f;

    /// <summary>How a step is left: by what the player does, by its "next" button, or by finishing the tutorial.</summary>
    public enum StepKind
    {
        /// <summary>
        /// The step's main button only closes it; the tutorial moves on when other code calls
        /// NextTutorial or opens the bubble step.
        /// </summary>
        Action,
        /// <summary>
        /// The main button calls NextTutorial, which closes this step and opens the following one.
        /// </summary>
        Next,
        /// <summary>
        /// The main button ends the tutorial and saves the profile with it switched off.
        /// </summary>
        Finish,
    }

    /// <summary>One step: its identifier, how it is left, its control (or where its arrow points) and its panel's corner.</summary>
    public sealed record Step(int Id, StepKind Kind, Func<SceneObject?>? Control, Func<Rect?>? ArrowTarget, Vector2 PanelAt);

    /// <summary>The steps in order: the start country, the screen's figures, bubbles, the book and a purchase, the tabs, the country panel, powers, atheism and the end.</summary>
    public static IReadOnlyList<Step> Steps(MainWindow main, SceneObject screenRoot, AbilityWindow ability) =>
    [
        new(1, StepKind.Action, () => screenRoot.FindChild("Hints")?.FindChild("HintBanner"), null, new Vector2(580f, 340f)),
        new(2, StepKind.Next, () => main.SceneObject.FindChild("InfoPanel"), null, new Vector2(660f, 180f)),
        new(3, StepKind.Next, () => main.SelectTimePad, null, new Vector2(580f, 250f)),
        new(4, StepKind.Next, () => main.NewsLine, null, new Vector2(580f, 260f)),
        new(5, StepKind.Next, () => main.SceneObject.FindChild("TopBar")?.FindChild("Points"), null, new Vector2(900f, 240f)),
        new(6, StepKind.Action, null, () => new Rect(900f, 700f, 120f, 80f), new Vector2(580f, 260f)),
        new(7, StepKind.Action, null, NewestBubble, new Vector2(580f, 120f)),
        new(8, StepKind.Action, () => main.BookButton, null, new Vector2(960f, 520f)),
        new(9, StepKind.Action, null, null, new Vector2(480f, 700f)),
        new(10, StepKind.Action, null, () => RectOf(ability.AbilityPopup.Button.SceneObject), new Vector2(1130f, 140f)),
        new(11, StepKind.Action, null, () => RectOf(ability.Categories.First(tab => tab.AbilityCategory == AbilityCategory.Features).Toggle.SceneObject), new Vector2(640f, 200f)),
        new(14, StepKind.Action, () => ability.SceneObject.FindChild("Panel")?.FindChild("Close"), null, new Vector2(1040f, 200f)),
        new(15, StepKind.Action, () => main.CountryInfoButton, null, new Vector2(680f, 120f)),
        new(16, StepKind.Action, () => main.CountryInfoButton, null, new Vector2(680f, 430f)),
        new(17, StepKind.Next, () => main.SceneObject.FindChild("Powers"), null, new Vector2(200f, 500f)),
        new(18, StepKind.Finish, () => main.SceneObject.FindChild("AtheismPanel"), null, new Vector2(1100f, 200f)),
    ];

    /// <summary>
    /// With offered false everything is still built, but the window's Init starts no step.
    /// </summary>
    public static TutorialWindow Create(SceneObject root, MainWindow main, AbilityWindow ability, bool offered = true)
    {
        // These locals are filled in by the build callback and read by the window's factory below,
        // so the callback has to run before the factory.
        TutorialWindow window = null!;
        var inserts = new List<TutorialInsert>();
        SceneObject shadow = null!;
        SceneObject cancel = null!;
        SceneObject showStep = null!;
        return window = GameScreen.Window(root, "TutorialWindow", WindowType.Tutorial, active: true, node =>
        {
            // Added before the steps, so that they and the control moved under them are drawn in
            // front of it.
            shadow = UiBuild.Node(node, "Shadow", UiBuild.Fill());
            shadow.AddComponent(new UiImage { Color = Theme.Backdrop });
            shadow.AddComponent(new UiBlocker());
            shadow.SetActive(false);
            // List order is play order. OpenBubbleTutorial sets the index to 6, which is step 7
            // here, so adding or removing a row before it would break that jump.
            foreach (var step in Steps(main, root, ability))
            {
                // The window does not exist yet, so the step gets a function that reads the
                // variable when a button is pressed.
                inserts.Add(BuildStep(node, step, () => window));
            }

            var showStepButton = UiBuild.Button(node, "ShowStep", UiBuild.At(1f, 1f, -24f, -172f, 320f, Theme.ButtonHeight), string.Empty, () => window.ShowCurrentTutorial());
            SettingsScreen.Localized(showStepButton.Label!, "Tutorial_ShowStep");
            showStep = showStepButton.SceneObject;
            // Hidden until CloseTutorialInsert shows it for a step closed while the tutorial still
            // runs.
            showStep.SetActive(false);
            cancel = BuildCancelPanel(node, () => window);
        }, (type, animator) => new TutorialWindow { WindowType = type, Animator = animator, Tutorials = inserts, Shadow = shadow, CancelTutorialWindow = cancel, ShowStepButton = showStep, Offered = offered });
    }

    /// <summary>
    /// Keys use the step's identifier, not its index: step 14 is at index 11 but reads
    /// Tutorial_Header_14.
    /// </summary>
    public static string HeaderKey(int id) => $"Tutorial_Header_{id}";

    public static string TextKey(int id) => $"Tutorial_Text_{id}";

    private static TutorialInsert BuildStep(SceneObject parent, Step step, Func<TutorialWindow> window)
    {
        var node = UiBuild.Node(parent, $"Step{step.Id}", UiBuild.Fill());
        var panel = UiBuild.Panel(node, "Panel", UiBuild.At(0f, 0f, step.PanelAt.X, step.PanelAt.Y, PanelWidth, PanelHeight), Theme.Panel, Theme.Radius);
        panel.OutlineColor = Theme.Accent;
        var box = panel.SceneObject;
        var header = SettingsScreen.Localized(UiBuild.Label(box, "Header", UiBuild.At(0f, 0f, 28f, 20f, PanelWidth - 130f, 56f), string.Empty, Theme.FontHeader, Theme.Accent, bold: true), HeaderKey(step.Id));
        var text = SettingsScreen.Localized(UiBuild.Label(box, "Text", UiBuild.At(0f, 0f, 28f, 84f, PanelWidth - 56f, 160f), string.Empty, Theme.FontBody, Theme.Text, wrap: true), TextKey(step.Id));
        text.VerticalAlignment = VerticalAlignment.Top;
        var arrow = UiBuild.Icon(node, "Arrow", UiBuild.At(0f, 0f, 0f, 0f, ArrowSize, ArrowSize), "ui_arrow", Theme.Accent).SceneObject;

        // Declared ahead because the button actions capture it; it is assigned below, before any
        // press can come.
        TutorialInsert insert = null!;
        UiBuild.IconButton(box, "Close", UiBuild.At(1f, 0f, -18f, 18f, 60f, 60f), "ui_close", "Tip_TutorialClose", () => insert.CloseTutorial());
        // Only opens the question; the tutorial is cancelled by that panel's Confirm button.
        SettingsScreen.Localized(UiBuild.Button(box, "Skip", UiBuild.At(0f, 1f, 28f, -22f, 300f, 60f), string.Empty, () => window().OpenCancelTutorialWindow(), size: Theme.FontSmall).Label!, "Tutorial_Skip");
        var (label, action) = step.Kind switch
        {
            StepKind.Next => ("Tutorial_Next", (Action)(() => window().NextTutorial())),
            StepKind.Finish => ("Tutorial_Finish", () => window().FinishTutorial()),
            _ => ("Tutorial_Ok", () => insert.CloseTutorial()),
        };
        SettingsScreen.Localized(UiBuild.Button(box, "Main", UiBuild.At(1f, 1f, -28f, -22f, 300f, 60f), string.Empty, action, accent: true).Label!, label);

        // Control runs here, once. A null result leaves the arrow to ArrowTarget, and with neither
        // the arrow is hidden, except that step 9 finds its ability cell on opening.
        insert = node.AddComponent(new TutorialInsert
        {
            TutorialID = step.Id,
            TutorialHeader = header,
            TutorialText = text,
            Arrow = arrow,
            Panel = box.GetComponent<UiRect>()!,
            InteractiveObject = step.Control?.Invoke(),
            ArrowTarget = step.ArrowTarget,
        });
        node.SetActive(false);
        return insert;
    }

    private static SceneObject BuildCancelPanel(SceneObject parent, Func<TutorialWindow> window)
    {
        var node = UiBuild.Node(parent, "CancelTutorial", UiBuild.Fill());
        // Created before the panel so it lies behind it, taking presses that would otherwise reach
        // the step below.
        UiBuild.Blocker(node);
        var panel = UiBuild.Panel(node, "Panel", UiBuild.At(0.5f, 0.5f, 0f, 0f, 860f, 380f)).SceneObject;
        SettingsScreen.Localized(UiBuild.Label(panel, "Title", UiBuild.At(0.5f, 0f, 0f, 28f, 780f, 60f), string.Empty, Theme.FontTitle - 6f, Theme.Accent, TextAlignment.Center, bold: true), "Tutorial_CancelTitle");
        SettingsScreen.Localized(UiBuild.Label(panel, "Text", UiBuild.At(0.5f, 0f, 0f, 104f, 780f, 140f), string.Empty, Theme.FontBody, Theme.Text, TextAlignment.Center, wrap: true), "Tutorial_CancelText");
        SettingsScreen.Localized(UiBuild.Button(panel, "Continue", UiBuild.At(0f, 1f, 40f, -32f, 360f, Theme.ButtonHeight), string.Empty, () => window().CloseCancelTutorialWindow()).Label!, "Tutorial_CancelNo");
        SettingsScreen.Localized(UiBuild.Button(panel, "Confirm", UiBuild.At(1f, 1f, -40f, -32f, 360f, Theme.ButtonHeight), string.Empty, () => window().CloseTutorial(), accent: true).Label!, "Tutorial_CancelYes");
        node.AddComponent(UiAnimator.ForPopup());
        node.SetActive(false);
        return node;
    }

    /// <summary>
    /// Null when the object or its UiRect is missing, which hides the arrow as the step opens.
    /// </summary>
    private static Rect? RectOf(SceneObject? sceneObject) => sceneObject?.GetComponent<UiRect>()?.GetCanvasRect();

    /// <summary>Where the bubble that opened the bubble step is on the canvas.</summary>
    private static Rect? NewestBubble()
    {
        // The pattern takes the last active bubble and fails on an empty list.
        if (BubbleController.Instance.ActiveBubbles is not [.., var bubble] || Camera.Main is not { } camera || Engine.Hosting.EngineHost.Current is not { } host)
        {
            return null;
        }

        var screenSize = host.Backend.ScreenSize;
        if (!camera.WorldToScreenPoint(bubble.Transform.Position, screenSize, out var screen))
        {
            return null;
        }

        // UI rectangles are in canvas units, so the screen point is converted before use.
        var canvas = CanvasTransform.ForScreen(screenSize).ToCanvas(screen);
        // An 80-unit square centred on the bubble: a point at (500, 300) gives 460 to 540 across
        // and 260 to 340 down.
        return new Rect(canvas.X - 40f, canvas.Y - 40f, 80f, 80f);
    }
}
