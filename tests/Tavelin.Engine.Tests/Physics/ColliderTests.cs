using System.Numerics;
using Tavelin.Engine.Physics;
using Tavelin.Engine.Rendering;
using Tavelin.Engine.Scenes;

namespace Tavelin.Engine.Tests.Physics;

public sealed class ColliderTests
{
    // A unit square in the z = 0 plane of its object, corners at (0, 0) and (1, 1).
    private static readonly Mesh Square = new(
        [new Vector3(0f, 0f, 0f), new Vector3(1f, 0f, 0f), new Vector3(1f, 1f, 0f), new Vector3(0f, 1f, 0f)],
        [0, 2, 1, 0, 3, 2]);

    [Theory]
    [InlineData(1f, 0f, 0.5f, 0.5f, true)]
    [InlineData(1f, 0f, 1.5f, 1.5f, false)]
    [InlineData(3f, 0f, 2.9f, 0.1f, true)]
    [InlineData(3f, 0f, 3.2f, 1f, false)]
    [InlineData(1f, 90f, -0.5f, 0.5f, true)]
    [InlineData(1f, 90f, 0.5f, 0.5f, false)]
    [InlineData(1f, 0f, 0.9999f, 0.0001f, true)]
    [InlineData(1f, 0f, 1.01f, 0.5f, false)]
    [InlineData(1f, 0f, 0.5f, -0.01f, false)]
    public void A_mesh_collider_hits_its_mesh_where_the_transform_puts_it_and_reports_world_distance(
        float scale, float roll, float rayX, float rayY, bool hits)
    {
        var graph = new SceneGraph();
        var holder = graph.CreateObject("holder");
        holder.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
        var shape = graph.CreateObject("shape", holder.Transform);
        shape.Transform.LocalScale = new Vector3(scale);
        shape.Transform.LocalEulerAngles = new Vector3(0f, 0f, roll);
        var collider = shape.AddComponent<MeshCollider>();
        collider.Mesh = Square;

        var hit = collider.Raycast(new Ray(new Vector3(rayX, rayY, -5f), Vector3.UnitZ), out var found);

        Assert.Equal(hits, hit);
        if (hits)
        {
            Assert.Equal(10f, found, 4);
        }
    }

    [Fact]
    public void A_ray_slanting_past_a_mesh_colliders_box_misses_and_one_slanting_into_it_hits_at_its_distance()
    {
        var collider = new SceneGraph().CreateObject("shape").AddComponent<MeshCollider>();
        collider.Mesh = Square;
        var slant = Vector3.Normalize(new Vector3(1f, 0f, 1f));

        Assert.False(collider.Raycast(new Ray(new Vector3(-2.5f, 0.5f, -1f), slant), out _));
        Assert.True(collider.Raycast(new Ray(new Vector3(-0.5f, 0.5f, -1f), slant), out var distance));
        Assert.Equal(MathF.Sqrt(2f), distance, 4);
    }

    [Theory]
    [InlineData("shape")]
    [InlineData("parent")]
    [InlineData("reparent")]
    public void A_mesh_collider_follows_its_transform_after_it_was_hit(string moved)
    {
        var graph = new SceneGraph();
        var holder = graph.CreateObject("holder");
        var elsewhere = graph.CreateObject("elsewhere");
        elsewhere.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        var shape = graph.CreateObject("shape", holder.Transform);
        var collider = shape.AddComponent<MeshCollider>();
        collider.Mesh = Square;
        var atStart = new Ray(new Vector3(0.5f, 0.5f, -5f), Vector3.UnitZ);
        var atNewPlace = new Ray(new Vector3(10.5f, 0.5f, -5f), Vector3.UnitZ);
        Assert.True(collider.Raycast(atStart, out _));

        switch (moved)
        {
            case "shape":
                shape.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
                break;
            case "parent":
                holder.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
                break;
            default:
                shape.Transform.SetParent(elsewhere.Transform);
                break;
        }

        Assert.False(collider.Raycast(atStart, out _));
        Assert.True(collider.Raycast(atNewPlace, out var distance));
        Assert.Equal(5f, distance, 4);
    }

    [Theory]
    [InlineData(0.99f, true)]
    [InlineData(1.01f, false)]
    public void A_disc_collider_takes_rays_within_its_radius_on_its_plane(float offset, bool hits)
    {
        var disc = new SceneGraph().CreateObject("disc");
        disc.Transform.LocalPosition = new Vector3(2f, 3f, 4f);
        var collider = disc.AddComponent<DiscCollider>();
        collider.Radius = 1f;

        var hit = collider.Raycast(new Ray(new Vector3(2f + offset, 3f, 0f), Vector3.UnitZ), out var distance);

        Assert.Equal(hits, hit);
        if (hits)
        {
            Assert.Equal(4f, distance, 4);
        }
    }
}
