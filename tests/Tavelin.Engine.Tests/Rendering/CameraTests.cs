using System.Numerics;
using Tavelin.Engine.Rendering;
using Tavelin.Engine.Scenes;

namespace Tavelin.Engine.Tests.Rendering;

public sealed class CameraTests
{
    private static readonly Vector2 Screen = new(1280f, 720f);

    [Theory]
    [InlineData(0f, 0f, -10f, 0f, 0f, 0f, 100f, 600f)]
    [InlineData(3f, -2f, -20f, 35f, 0f, 0f, 1200f, 50f)]
    [InlineData(-5f, 8f, -15f, 20f, -30f, 10f, 640f, 360f)]
    [InlineData(0f, 0f, 0f, -60f, 170f, -45f, 5f, 715f)]
    public void A_screen_point_ray_maps_back_to_the_same_screen_point(float x, float y, float z, float pitch, float yaw, float roll, float screenX, float screenY)
    {
        var camera = NewCamera(new Vector3(x, y, z), new Vector3(pitch, yaw, roll));
        var screenPoint = new Vector2(screenX, screenY);

        var ray = camera.ScreenPointToRay(screenPoint, Screen);

        Assert.Equal(1f, ray.Direction.Length(), 4);
        Assert.Equal(camera.Transform.Position, ray.Origin);
        foreach (var distance in new[] { 1f, 37f })
        {
            Assert.True(camera.WorldToScreenPoint(ray.GetPoint(distance), Screen, out var back));
            Assert.Equal(screenX, back.X, 2);
            Assert.Equal(screenY, back.Y, 2);
        }
    }

    [Fact]
    public void A_camera_looking_along_z_sees_x_on_the_right_and_y_at_the_top()
    {
        var camera = NewCamera(new Vector3(0f, 0f, -10f), Vector3.Zero);

        Assert.True(camera.WorldToScreenPoint(Vector3.Zero, Screen, out var centre));
        Assert.True(camera.WorldToScreenPoint(Vector3.UnitX, Screen, out var right));
        Assert.True(camera.WorldToScreenPoint(Vector3.UnitY, Screen, out var up));

        Assert.Equal(Screen / 2f, centre);
        Assert.True(right.X > centre.X && MathF.Abs(right.Y - centre.Y) < 1e-3f, $"+x went to {right}");
        Assert.True(up.Y < centre.Y && MathF.Abs(up.X - centre.X) < 1e-3f, $"+y went to {up}");
        Assert.Equal(Vector3.UnitZ, camera.ScreenPointToRay(Screen / 2f, Screen).Direction);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(45f)]
    [InlineData(80f)]
    public void A_positive_rotation_about_x_tilts_the_view_downwards(float degrees)
    {
        var camera = NewCamera(new Vector3(0f, 5f, -10f), new Vector3(degrees, 0f, 0f));

        var forward = camera.Transform.Forward;
        var centreRay = camera.ScreenPointToRay(Screen / 2f, Screen);

        Assert.Equal(-MathF.Sin(degrees * MathF.PI / 180f), forward.Y, 4);
        Assert.True(forward.Z > 0f);
        Assert.Equal(forward.Y, centreRay.Direction.Y, 4);
        Assert.True(camera.Transform.Up.Z > 0f, "the top of the view leans forward");
    }

    [Fact]
    public void A_camera_under_a_parent_uses_its_world_pose()
    {
        var graph = new SceneGraph();
        var rig = graph.CreateObject("rig");
        rig.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        rig.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var camera = graph.CreateObject("camera", rig.Transform).AddComponent<Camera>();

        var centreRay = camera.ScreenPointToRay(Screen / 2f, Screen);

        Assert.Equal(new Vector3(0f, 0f, -10f), centreRay.Origin);
        Assert.Equal(1f, centreRay.Direction.X, 4);
        Assert.True(camera.WorldToScreenPoint(new Vector3(5f, 0f, -10f), Screen, out var ahead));
        Assert.Equal(Screen.X / 2f, ahead.X, 2);
    }

    private static Camera NewCamera(Vector3 position, Vector3 euler)
    {
        var camera = new SceneGraph().CreateObject("camera").AddComponent<Camera>();
        camera.Transform.LocalPosition = position;
        camera.Transform.LocalEulerAngles = euler;
        return camera;
    }
}
