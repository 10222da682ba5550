using System.Numerics;
using Tavelin.Engine.Scenes;

namespace Tavelin.Engine.Tests.Rendering;

public sealed class TransformTests
{
    [Theory]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, -120f, 0f)]
    [InlineData(0f, 0f, 75f)]
    [InlineData(20f, 40f, -60f)]
    [InlineData(-80f, 170f, 100f)]
    public void Euler_angles_read_back_as_set_and_survive_a_trip_through_the_rotation(float x, float y, float z)
    {
        var transform = new SceneGraph().CreateObject("thing").Transform;
        var set = new Vector3(x, y, z);

        transform.LocalEulerAngles = set;
        Assert.Equal(set, transform.LocalEulerAngles);

        var rotation = transform.LocalRotation;
        transform.LocalRotation = rotation;
        var back = transform.LocalEulerAngles;
        Assert.Equal(x, back.X, 3);
        Assert.Equal(y, back.Y, 3);
        Assert.Equal(z, back.Z, 3);
    }

    [Fact]
    public void A_child_world_pose_composes_the_parent_scale_rotation_and_position()
    {
        var graph = new SceneGraph();
        var parent = graph.CreateObject("parent").Transform;
        parent.LocalPosition = new Vector3(10f, 0f, 0f);
        parent.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        parent.LocalScale = new Vector3(2f);
        var child = graph.CreateObject("child", parent).Transform;
        child.LocalPosition = new Vector3(1f, 0f, 0f);

        AssertClose(new Vector3(10f, 2f, 0f), child.Position);

        parent.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        child.LocalEulerAngles = new Vector3(30f, 0f, 0f);
        AssertClose(new Vector3(MathF.Sqrt(3f) / 2f, -0.5f, 0f), child.Forward);
        AssertClose(Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, child.WorldMatrix)), child.Forward);

        child.Position = new Vector3(4f, 4f, 4f);
        AssertClose(new Vector3(4f, 4f, 4f), child.Position);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
