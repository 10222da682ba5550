using System.Numerics;
using Tavelin.Engine.Input;

namespace Tavelin.Engine.Tests.Input;

public sealed class InputStateTests
{
    private static readonly Vector2 Pointer = new(600f, 300f);

    [Fact]
    public void The_pointer_goes_down_once_is_held_and_goes_up_once()
    {
        var input = new InputState();
        var seen = new List<string>();
        foreach (var held in new[] { false, true, true, false, false })
        {
            input.Update(new InputFrame(Pointer, held));
            seen.Add($"{(input.PointerWentDown ? "down" : string.Empty)}{(input.PointerHeld ? "held" : string.Empty)}{(input.PointerWentUp ? "up" : string.Empty)}");
        }

        Assert.Equal([string.Empty, "downheld", "held", "up", string.Empty], seen);
    }

    [Fact]
    public void A_key_is_pressed_in_its_first_frame_only_and_held_until_released()
    {
        var input = new InputState();
        var space = new[] { Key.Space };
        var seen = new List<(bool Pressed, bool Down)>();
        foreach (var keys in new[] { space, space, [], space })
        {
            input.Update(new InputFrame(Pointer, false, KeysDown: keys));
            seen.Add((input.WasKeyPressed(Key.Space), input.IsKeyDown(Key.Space)));
        }

        Assert.Equal([(true, true), (false, true), (false, false), (true, true)], seen);
    }

    [Fact]
    public void A_key_tapped_between_two_frames_is_pressed_once_without_being_down()
    {
        var input = new InputState();
        var seen = new List<(bool Pressed, bool Down)>();
        input.Update(new InputFrame(Pointer, false, KeysTapped: [Key.Enter]));
        seen.Add((input.WasKeyPressed(Key.Enter), input.IsKeyDown(Key.Enter)));
        input.Update(new InputFrame(Pointer, false));
        seen.Add((input.WasKeyPressed(Key.Enter), input.IsKeyDown(Key.Enter)));

        // The keyboard also reports a press that is still held: it is the same one press.
        input.Update(new InputFrame(Pointer, false, KeysDown: [Key.Enter], KeysTapped: [Key.Enter]));
        seen.Add((input.WasKeyPressed(Key.Enter), input.IsKeyDown(Key.Enter)));
        input.Update(new InputFrame(Pointer, false, KeysDown: [Key.Enter]));
        seen.Add((input.WasKeyPressed(Key.Enter), input.IsKeyDown(Key.Enter)));

        Assert.Equal([(true, false), (false, false), (true, true), (false, true)], seen);
    }

    [Fact]
    public void A_consumed_key_is_not_pressed_for_later_readers_but_stays_down_and_presses_again_next_time()
    {
        var input = new InputState();
        var escape = new[] { Key.Escape };

        input.Update(new InputFrame(Pointer, false, KeysDown: escape, KeysRepeated: escape));
        input.ConsumeKey(Key.Escape);
        var consumed = (input.WasKeyPressedOrRepeated(Key.Escape), input.IsKeyDown(Key.Escape));
        input.Update(new InputFrame(Pointer, false));
        input.Update(new InputFrame(Pointer, false, KeysDown: escape));

        Assert.Equal((false, true), consumed);
        Assert.True(input.WasKeyPressed(Key.Escape));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    [InlineData(0.5f)]
    [InlineData(-2.5f)]
    [InlineData(3f)]
    public void A_wheel_turn_is_a_pinch_around_the_pointer_whose_distance_changes_by_wheel_times_the_notch(float wheel)
    {
        var input = new InputState();

        input.Update(new InputFrame(Pointer, false, wheel));

        Assert.Equal(2, input.TouchCount);
        var (a, b) = (input.Touches[0], input.Touches[1]);
        var now = Vector2.Distance(a.Position, b.Position);
        var before = Vector2.Distance(a.Position - a.Delta, b.Position - b.Delta);
        Assert.Equal(wheel * InputState.PinchPixelsPerWheelNotch, now - before, 0.01f);
        Assert.Equal(Pointer, (a.Position + b.Position) / 2f);
        Assert.True(a.Position.X < b.Position.X, "the touches must not cross");
    }

    [Fact]
    public void Without_a_wheel_turn_there_are_no_touches_and_real_touches_win_over_the_wheel()
    {
        var input = new InputState();
        Touch[] fingers = [new(new Vector2(10f, 10f), Vector2.Zero), new(new Vector2(90f, 10f), Vector2.One)];

        input.Update(new InputFrame(Pointer, false, 0f));
        Assert.Equal(0, input.TouchCount);

        input.Update(new InputFrame(Pointer, false, 2f, Touches: fingers));
        Assert.Equal(fingers, input.Touches);
    }
}
