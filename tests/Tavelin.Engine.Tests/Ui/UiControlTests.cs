using System.Numerics;
using Tavelin.Engine.Input;
using Tavelin.Engine.Rendering;
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Ui;

namespace Tavelin.Engine.Tests.Ui;

[Collection("engine host")]
public sealed class UiControlTests : IDisposable
{
    private static readonly Vector2 Centre = new(960f, 540f);
    private static readonly Vector2 ButtonSize = new(200f, 80f);
    private readonly UiTestScreen _screen = new();

    public void Dispose() => _screen.Dispose();

    [Theory]
    [InlineData(1280f, 720f)]
    [InlineData(1920f, 1200f)]
    [InlineData(900f, 1000f)]
    public void A_press_at_canvas_coordinates_hits_the_same_button_at_any_window_size(float width, float height)
    {
        _screen.Engine.Backend.ScreenSize = new Vector2(width, height);
        var clicks = 0;
        UiTestScreen.Button("button", null, new Vector2(1700f, 100f), ButtonSize, () => clicks++);

        _screen.Click(new Vector2(1700f, 100f));
        _screen.Click(new Vector2(1700f, 200f));

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_click_whose_press_and_release_fall_inside_one_frame_still_clicks()
    {
        var clicks = 0;
        UiTestScreen.Button("button", null, Centre, ButtonSize, () => clicks++);

        _screen.Click(Centre, fast: true);
        _screen.Click(Centre, fast: true);

        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_disabled_button_ignores_presses_and_every_click_is_announced()
    {
        var clicks = 0;
        var announced = new List<UiButton>();
        Action<UiButton> listener = announced.Add;
        UiFeedback.ButtonClicked += listener;
        try
        {
            var button = UiTestScreen.Button("button", null, Centre, ButtonSize, () => clicks++);
            _screen.Click(Centre);
            button.Interactable = false;
            _screen.Click(Centre);
            button.Click();

            Assert.Equal(1, clicks);
            Assert.Equal([button], announced);
            Assert.Equal(UiControlState.Disabled, button.State);
        }
        finally
        {
            UiFeedback.ButtonClicked -= listener;
        }
    }

    [Fact]
    public void A_button_looks_hovered_under_the_pointer_and_pressed_while_held()
    {
        var button = UiTestScreen.Button("button", null, Centre, ButtonSize, () => { });
        button.Colors = new UiColors(new(1, 1, 1), new(2, 2, 2), new(3, 3, 3), new(4, 4, 4));
        var screen = CanvasTransform.ForScreen(_screen.Engine.Backend.ScreenSize).ToScreen(Centre);

        _screen.Engine.Backend.MovePointerToCanvas(Centre);
        _screen.Frames(1);
        var hovered = (button.State, button.Target!.Color.R);
        _screen.Engine.Backend.Enqueue(new InputFrame(screen, PointerHeld: true));
        _screen.Frames(1);
        var pressed = (button.State, button.Target!.Color.R);

        Assert.Equal((UiControlState.Hover, (byte)2), hovered);
        Assert.Equal((UiControlState.Pressed, (byte)3), pressed);
    }

    [Fact]
    public void Setting_a_toggle_from_code_fires_its_handler_only_when_the_value_changes()
    {
        var toggle = UiTestScreen.Box("toggle", null, Centre, ButtonSize).AddComponent<UiToggle>();
        var heard = new List<bool>();
        toggle.ValueChanged += heard.Add;

        toggle.IsOn = true;
        toggle.IsOn = true;
        toggle.IsOn = false;
        toggle.SetIsOnWithoutNotify(true);

        Assert.Equal([true, false], heard);
        Assert.True(toggle.IsOn);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void In_a_group_turning_one_toggle_on_turns_the_others_off(bool allowSwitchOff, bool firstStaysOnWhenPressedAgain)
    {
        var group = new UiToggleGroup { AllowSwitchOff = allowSwitchOff };
        var first = MakeToggle("first", new Vector2(600f, 540f), group);
        var second = MakeToggle("second", new Vector2(1300f, 540f), group);
        var changes = new List<string>();
        first.ValueChanged += on => changes.Add($"first {on}");
        second.ValueChanged += on => changes.Add($"second {on}");

        _screen.Click(new Vector2(600f, 540f));
        _screen.Click(new Vector2(1300f, 540f));
        _screen.Click(new Vector2(1300f, 540f));

        Assert.Equal(["first True", "first False", "second True", .. allowSwitchOff ? new[] { "second False" } : []], changes);
        Assert.Equal(firstStaysOnWhenPressedAgain, second.IsOn);
        Assert.False(first.IsOn);
    }

    [Fact]
    public void A_blocker_takes_presses_and_the_wheel_from_everything_behind_it()
    {
        var behind = 0;
        UiTestScreen.Button("behind", null, Centre, ButtonSize, () => behind++);
        var blocker = SceneObject.Create("blocker");
        blocker.AddComponent(new UiRect().Stretch());
        blocker.AddComponent<UiImage>();
        var outside = 0;
        blocker.AddComponent<UiBlocker>().Pressed += () => outside++;
        var screen = CanvasTransform.ForScreen(_screen.Engine.Backend.ScreenSize).ToScreen(Centre);

        _screen.Click(Centre);
        _screen.Engine.Backend.Enqueue(new InputFrame(screen, PointerHeld: false, WheelDelta: 2f));
        _screen.Frames(1);

        Assert.Equal((0, 1), (behind, outside));
        Assert.Equal(0f, _screen.Engine.Host.Input.WheelDelta);
        Assert.Empty(_screen.Engine.Host.Input.Touches);
    }

    [Fact]
    public void A_child_outside_its_clipping_parent_is_neither_hit_nor_drawn()
    {
        var strip = UiTestScreen.Box("strip", null, Centre, new Vector2(400f, 100f));
        strip.GetComponent<UiRect>()!.ClipChildren = true;
        var clicks = 0;
        var inside = UiTestScreen.Button("text", strip, new Vector2(200f, 50f), new Vector2(300f, 80f), () => clicks++);
        inside.SceneObject.AddComponent(new UiText { Text = "news" });

        _screen.Click(Centre);
        inside.GetComponent<UiRect>()!.Position = new Vector2(2000f, 10f);
        _screen.Click(Centre + new Vector2(1300f, 0f));

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Reparenting_keeps_the_place_on_the_canvas_and_the_old_sibling_index_can_be_restored()
    {
        var panel = UiTestScreen.Box("panel", null, new Vector2(500f, 500f), new Vector2(600f, 400f));
        panel.GetComponent<UiRect>()!.Scale = new Vector2(0.5f);
        UiTestScreen.Box("first", panel, new Vector2(100f, 100f), new Vector2(50f, 50f));
        var control = UiTestScreen.Box("control", panel, new Vector2(300f, 200f), new Vector2(120f, 60f)).GetComponent<UiRect>()!;
        var child = UiTestScreen.Box("child", control.SceneObject, new Vector2(20f, 10f), new Vector2(40f, 30f)).GetComponent<UiRect>()!;
        UiTestScreen.Box("last", panel, new Vector2(500f, 300f), new Vector2(50f, 50f));
        var front = UiTestScreen.Box("front", null, new Vector2(1500f, 800f), new Vector2(300f, 300f));
        var before = control.GetCanvasRect();
        var childBefore = child.GetCanvasRect();
        var index = control.Transform.GetSiblingIndex();

        control.SetParentKeepingPlace(front.Transform);
        var moved = control.GetCanvasRect();
        var childMoved = child.GetCanvasRect();
        control.SetParentKeepingPlace(panel.Transform, index);

        AssertClose(before, moved);
        AssertClose(before, control.GetCanvasRect());

        // Drawn at the half scale of its first parent under a parent of full scale, its child keeps its size too.
        AssertClose(childBefore, childMoved);
        AssertClose(childBefore, child.GetCanvasRect());
        Assert.Equal(["first", "control", "last"], panel.Transform.Children.Select(child => child.Owner.Name));
        Assert.Equal(["panel", "first", "control", "child", "last", "front"], UiLayer.InDrawOrder(_screen.Engine.Scenes).Select(rect => rect.Name));
    }

    [Fact]
    public void Draw_order_follows_sibling_moves_and_activation_without_a_rebuild_in_between()
    {
        var a = UiTestScreen.Box("a", null, Centre, ButtonSize);
        var b = UiTestScreen.Box("b", null, Centre, ButtonSize);
        var child1 = UiTestScreen.Box("a1", a, Vector2.Zero, ButtonSize);
        UiTestScreen.Box("a2", a, Vector2.Zero, ButtonSize);

        child1.Transform.SetAsLastSibling();
        var afterMove = UiLayer.InDrawOrder(_screen.Engine.Scenes).Select(rect => rect.Name).ToArray();
        a.SetActive(false);
        var afterHide = UiLayer.InDrawOrder(_screen.Engine.Scenes).Select(rect => rect.Name).ToArray();
        b.GetComponent<UiRect>()!.SortOrder = -1;
        a.SetActive(true);
        var afterSort = UiLayer.InDrawOrder(_screen.Engine.Scenes).Select(rect => rect.Name).ToArray();

        Assert.Equal(["a", "a2", "a1", "b"], afterMove);
        Assert.Equal(["b"], afterHide);
        Assert.Equal(["b", "a", "a2", "a1"], afterSort);
    }

    [Fact]
    public void An_animator_plays_a_named_state_over_its_duration_and_an_inactive_one_jumps_to_the_end()
    {
        var window = UiTestScreen.Box("window", null, Centre, ButtonSize);
        var animator = window.AddComponent(UiAnimator.ForWindow());
        var rect = window.GetComponent<UiRect>()!;
        var hidden = UiTestScreen.Box("hidden", null, Centre, ButtonSize);
        var hiddenAnimator = hidden.AddComponent(UiAnimator.ForPopup());
        hidden.SetActive(false);

        animator.Play("Open");
        var start = rect.Alpha;
        _screen.Frames(2);
        var midway = rect.Alpha;
        _screen.Frames(4);
        hiddenAnimator.Play("Disappear");

        Assert.Equal("Open", animator.CurrentState);
        Assert.Equal(0f, start);
        Assert.InRange(midway, 0.05f, 0.99f);
        Assert.Equal((1f, false), (rect.Alpha, animator.IsPlaying));
        Assert.Equal(("Disappear", 0f), (hiddenAnimator.CurrentState, hidden.GetComponent<UiRect>()!.Alpha));
    }

    [Fact]
    public void A_fill_tween_reaches_its_value_after_its_duration_and_a_routine_can_wait_for_it()
    {
        var bar = UiTestScreen.Box("bar", null, Centre, ButtonSize).AddComponent(new UiImage { FillAmount = 0f });
        var fillWhenResumed = -1f;
        bar.StartRoutine(WaitForFill());

        _screen.Frames(2);
        var midway = bar.FillAmount;
        _screen.Frames(3);

        Assert.InRange(midway, 0.01f, 0.79f);
        Assert.Equal(0.8f, bar.FillAmount);
        Assert.Equal(0.8f, fillWhenResumed);

        System.Collections.IEnumerator WaitForFill()
        {
            yield return UiTween.Fill(bar, 0.8f, 0.2f);
            fillWhenResumed = bar.FillAmount;
        }
    }

    [Fact]
    public void A_tooltip_shows_after_the_pointer_rests_on_its_object()
    {
        var button = UiTestScreen.Button("button", null, Centre, ButtonSize, () => { });
        button.SceneObject.AddComponent(new UiTooltip { Text = "Pause (Space)" });
        var presses = _screen.Engine.Host.Presses;

        _screen.Engine.Backend.MovePointerToCanvas(Centre);
        _screen.Frames(2);
        var early = UiTooltip.Current(presses, _screen.Engine.Host.Time.Time);
        _screen.Frames(10);
        var late = UiTooltip.Current(presses, _screen.Engine.Host.Time.Time);

        Assert.Null(early);
        Assert.Equal("Pause (Space)", late?.Shown);
        Assert.Contains("Pause (Space)", _screen.Engine.Backend.Recording.LastFrameTexts);
    }

    [Fact]
    public void A_text_field_takes_a_click_typing_in_Cyrillic_paste_and_edit_keys()
    {
        var field = UiTestScreen.Box("field", null, Centre, new Vector2(600f, 80f)).AddComponent(new UiInputField { CharacterLimit = 12 });
        var backend = _screen.Engine.Backend;
        backend.ClipboardText = " дом";

        backend.Type("lost");
        _screen.Click(Centre);
        backend.Type("Храм");
        backend.Enqueue(new InputFrame(Vector2.Zero, false, KeysDown: [Key.LeftControl, Key.V]));
        backend.PressKeys(Key.Backspace);
        backend.PressKeys(Key.Home);
        backend.PressKeys(Key.Delete);
        _screen.Frames(8);

        Assert.True(field.IsFocused);
        Assert.Equal("рам до", field.Text);
    }

    private UiToggle MakeToggle(string name, Vector2 centre, UiToggleGroup group)
    {
        var node = UiTestScreen.Box(name, null, centre, ButtonSize);
        node.AddComponent<UiImage>();
        return node.AddComponent(new UiToggle { Group = group });
    }

    private static void AssertClose(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
