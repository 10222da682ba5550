using System.Numerics;
using Tavelin.Engine.Hosting;
using Tavelin.Engine.Input;
using Tavelin.Engine.Physics;
using Tavelin.Engine.Rendering;
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Ui;

namespace Tavelin.Engine.Tests.Hosting;

[Collection("engine host")]
public sealed class PressRouterTests : IDisposable
{
    private static readonly Vector2 Centre = new(640f, 360f);
    private readonly TestHost _engine = new(screenSize: new Vector2(1280f, 720f));
    private readonly PressCounter _sea;

    public PressRouterTests()
    {
        SceneObject.Create("camera").AddComponent<Camera>().Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        var sea = SceneObject.Create("sea");
        sea.AddComponent<PlaneCollider>().PressPriority = -1;
        _sea = sea.AddComponent<PressCounter>();
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_click_on_the_empty_world_reaches_its_handler_with_the_world_point()
    {
        Click(Centre);

        var press = Assert.Single(_sea.Presses);
        Assert.Equal(Centre, press.ScreenPosition);
        Assert.NotNull(press.WorldPoint);
        Assert.Equal(0f, Vector3.Distance(Vector3.Zero, press.WorldPoint.Value), 3);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void UI_comes_before_the_world_and_an_image_without_a_handler_still_blocks(bool withButton, bool withImage)
    {
        var panel = SceneObject.Create("panel");
        panel.AddComponent<UiRect>().Size = new Vector2(300f, 300f);
        var button = withButton ? panel.AddComponent<PressCounter>() : null;
        if (withImage)
        {
            panel.AddComponent<UiImage>();
        }

        Click(Centre);
        Click(Centre + new Vector2(200f, 0f));

        Assert.Single(_sea.Presses);
        Assert.Equal(Centre.X + 200f, _sea.Presses[0].ScreenPosition.X);
        Assert.Equal(withButton ? 1 : 0, button?.Presses.Count ?? 0);
    }

    [Theory]
    [InlineData(0, 0, "second")]
    [InlineData(0, 1, "second")]
    [InlineData(1, 0, "first")]
    public void Of_two_overlapping_UI_rectangles_the_one_drawn_last_takes_the_press(int firstSortOrder, int secondSortOrder, string winner)
    {
        var first = AddButton("first", firstSortOrder);
        var second = AddButton("second", secondSortOrder);

        Click(Centre);

        Assert.Equal(winner == "first" ? 1 : 0, first.Presses.Count);
        Assert.Equal(winner == "second" ? 1 : 0, second.Presses.Count);
    }

    [Theory]
    [InlineData(0, 0, "near")]
    [InlineData(0, 1, "far")]
    [InlineData(2, 1, "near")]
    public void World_presses_go_by_priority_first_then_by_distance(int nearPriority, int farPriority, string winner)
    {
        var near = AddDisc("near", 0f, nearPriority);
        var far = AddDisc("far", 5f, farPriority);

        Click(Centre);

        Assert.Equal(winner == "near" ? 1 : 0, near.Presses.Count);
        Assert.Equal(winner == "far" ? 1 : 0, far.Presses.Count);
        Assert.Empty(_sea.Presses);
    }

    [Fact]
    public void The_handler_may_sit_on_an_ancestor_of_the_collider()
    {
        var country = SceneObject.Create("country");
        var handler = country.AddComponent<PressCounter>();
        var shape = SceneObject.Create("shape", country.Transform);
        shape.AddComponent<DiscCollider>().PressPriority = 1;

        Click(Centre);

        Assert.Single(handler.Presses);
        Assert.Empty(_sea.Presses);
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(5f, 5f, true)]
    [InlineData(PressRouter.DragThreshold, PressRouter.DragThreshold, true)]
    [InlineData(20f, 0f, false)]
    [InlineData(0f, 20f, false)]
    public void A_drag_beyond_the_threshold_is_not_a_press(float heldOffset, float releaseOffset, bool pressed)
    {
        _engine.Backend.Enqueue(new InputFrame(Centre, true));
        _engine.Backend.Enqueue(new InputFrame(Centre + new Vector2(heldOffset, 0f), true));
        _engine.Backend.Enqueue(new InputFrame(Centre + new Vector2(releaseOffset, 0f), false));
        _engine.RunFrames(3);

        Assert.Equal(pressed ? 1 : 0, _sea.Presses.Count);
    }

    [Fact]
    public void Releasing_on_another_object_is_not_a_press()
    {
        var left = AddDisc("left", 0f, 1);
        left.Transform.LocalPosition = new Vector3(-3f, 0f, 0f);
        var right = AddDisc("right", 0f, 1);
        right.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        var camera = Camera.Main!;
        Assert.True(camera.WorldToScreenPoint(left.Transform.Position, _engine.Backend.ScreenSize, out var leftPoint));
        Assert.True(camera.WorldToScreenPoint(right.Transform.Position, _engine.Backend.ScreenSize, out var rightPoint));

        _engine.Backend.Enqueue(new InputFrame(leftPoint, true));
        _engine.Backend.Enqueue(new InputFrame(leftPoint, true));
        _engine.Backend.Enqueue(new InputFrame(rightPoint, false));
        _engine.RunFrames(3);
        Click(leftPoint);

        Assert.Single(left.Presses);
        Assert.Empty(right.Presses);
        Assert.Empty(_sea.Presses);
    }

    private void Click(Vector2 at)
    {
        _engine.Backend.Enqueue(new InputFrame(at, true));
        _engine.Backend.Enqueue(new InputFrame(at, false));
        _engine.RunFrames(2);
    }

    private PressCounter AddButton(string name, int sortOrder)
    {
        var button = SceneObject.Create(name);
        var rect = button.AddComponent<UiRect>();
        rect.Size = new Vector2(300f, 300f);
        rect.SortOrder = sortOrder;
        return button.AddComponent<PressCounter>();
    }

    private PressCounter AddDisc(string name, float z, int priority)
    {
        var disc = SceneObject.Create(name);
        disc.Transform.LocalPosition = new Vector3(0f, 0f, z);
        var collider = disc.AddComponent<DiscCollider>();
        collider.Radius = 1f;
        collider.PressPriority = priority;
        return disc.AddComponent<PressCounter>();
    }
}
