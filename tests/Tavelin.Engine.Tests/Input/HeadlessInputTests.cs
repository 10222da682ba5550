using System.Numerics;
using Tavelin.Engine.Input;
using Tavelin.Engine.Tests.Hosting;

namespace Tavelin.Engine.Tests.Input;

[Collection("engine host")]
public sealed class HeadlessInputTests
{
    [Fact]
    public void Scripted_frames_play_in_order_and_then_the_last_one_repeats_without_its_wheel_and_text()
    {
        using var engine = new TestHost();
        var at = new Vector2(40f, 50f);
        engine.Backend.Enqueue(new InputFrame(at, true, 1f, [Key.Escape], TypedText: "я"));
        engine.Backend.Enqueue(new InputFrame(at, true));
        var input = engine.Host.Input;
        var seen = new List<string>();

        for (var i = 0; i < 4; i++)
        {
            engine.RunFrames(1);
            seen.Add($"{input.PointerWentDown} {input.PointerHeld} {input.WheelDelta} {input.IsKeyDown(Key.Escape)} '{input.TypedText}'");
        }

        Assert.Equal(["True True 1 True 'я'", "False True 0 False ''", "False True 0 False ''", "False True 0 False ''"], seen);
        Assert.Equal(at, input.PointerPosition);
    }
}
