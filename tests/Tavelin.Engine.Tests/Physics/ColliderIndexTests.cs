using System.Numerics;
using Tavelin.Engine.Physics;
using Tavelin.Engine.Rendering;
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Tests.Hosting;

namespace Tavelin.Engine.Tests.Physics;

/// <summary>Ray casts through the collider index against a walk over every live collider, the way casts were made before it.</summary>
[Collection("engine host")]
public sealed class ColliderIndexTests : IDisposable
{
    private static readonly Mesh Square = new(
        [new Vector3(0f, 0f, 0f), new Vector3(1f, 0f, 0f), new Vector3(1f, 1f, 0f), new Vector3(0f, 1f, 0f)],
        [0, 2, 1, 0, 3, 2]);

    private static readonly Mesh Slope = new(
        [new Vector3(0f, 0f, -0.5f), new Vector3(1.5f, 0f, 0.5f), new Vector3(0f, 1f, 0.25f)],
        [0, 1, 2]);

    private static readonly Mesh Strip = new(
        [new Vector3(0f, 0f, 0f), new Vector3(3f, 0f, 0f), new Vector3(3f, 0.2f, 0f), new Vector3(0f, 0.2f, 0f)],
        [0, 1, 2, 0, 2, 3]);

    private static readonly Mesh[] Meshes = [Square, Slope, Strip];

    private readonly TestHost _engine = new();
    private readonly List<RaycastHit> _reused = [];
    private int _rays;
    private int _hits;
    private long _candidates;
    private long _colliders;

    public void Dispose() => _engine.Dispose();

    [Theory]
    [InlineData("move", 1)]
    [InlineData("move parent", 2)]
    [InlineData("reparent", 3)]
    [InlineData("disable", 4)]
    [InlineData("deactivate", 5)]
    [InlineData("remove", 6)]
    [InlineData("add", 7)]
    [InlineData("reshape", 8)]
    [InlineData("crowd", 9)]
    [InlineData("mixed", 10)]
    [InlineData("mixed", 11)]
    public void Random_rays_find_what_a_walk_over_every_collider_finds_as_colliders_change(string change, int seed)
    {
        var world = new RandomWorld(new Random(seed));
        for (var round = 0; round < 20; round++)
        {
            for (var i = 0; i < 6; i++)
            {
                world.Change(change);
            }

            for (var i = 0; i < 40; i++)
            {
                AssertSameAsWalk(world.RandomRay());
            }
        }

        // Not vacuous: many rays hit, and the index passes most colliders by.
        Assert.True(_hits > _rays / 3, $"{_hits} of {_rays} rays hit");
        Assert.True(_candidates * 3 < _colliders, $"{_candidates} candidates for {_colliders} colliders");
    }

    [Fact]
    public void Rays_along_grid_lines_and_box_faces_find_what_a_walk_finds()
    {
        var squares = new List<MeshCollider>();
        for (var x = 0; x < 6; x++)
        {
            for (var y = 0; y < 6; y++)
            {
                var cell = SceneObject.Create($"cell {x} {y}");
                cell.Transform.LocalPosition = new Vector3(x, y, 0f);
                var collider = cell.AddComponent<MeshCollider>();
                collider.Mesh = Square;
                squares.Add(collider);
            }
        }

        var rays = new List<Ray>();
        for (var i = 0; i <= 6; i++)
        {
            for (var j = 0; j <= 12; j++)
            {
                var along = j * 0.5f;
                rays.Add(new Ray(new Vector3(i, along, -2f), Vector3.UnitZ));
                rays.Add(new Ray(new Vector3(along, i, 2f), -Vector3.UnitZ));
                rays.Add(new Ray(new Vector3(-1f, i, (j - 6) * 1e-5f), Vector3.UnitX));
                rays.Add(new Ray(new Vector3(i, -1f, 0f), Vector3.UnitY));
                rays.Add(new Ray(new Vector3(i, along, -1f), Vector3.Normalize(new Vector3(1f, 0f, 1f))));
            }
        }

        foreach (var collider in squares)
        {
            Assert.True(collider.TryGetWorldBounds(out var min, out var max));
            rays.Add(new Ray(new Vector3(min.X, min.Y, -1f), Vector3.UnitZ));
            rays.Add(new Ray(new Vector3(max.X, max.Y, -1f), Vector3.UnitZ));
            rays.Add(new Ray(new Vector3(min.X, -1f, max.Z), Vector3.UnitY));
            rays.Add(new Ray(new Vector3(-1f, max.Y, min.Z), Vector3.UnitX));
            rays.Add(new Ray(new Vector3(min.X - 1f, min.Y, min.Z - 1f), Vector3.Normalize(Vector3.One)));
        }

        foreach (var ray in rays)
        {
            AssertSameAsWalk(ray);
        }

        Assert.True(_hits > rays.Count / 3, $"{_hits} of {rays.Count} rays hit");
    }

    [Fact]
    public void A_ray_tries_only_the_colliders_whose_boxes_it_crosses_and_every_unbounded_one()
    {
        var near = SquareAt(new Vector3(0f, 0f, 0f));
        SquareAt(new Vector3(5f, 0f, 0f));
        SquareAt(new Vector3(0f, 5f, 0f));
        var behind = SquareAt(new Vector3(0f, 0f, 2f));
        var sea = SceneObject.Create("sea").AddComponent<PlaneCollider>();
        var ray = new Ray(new Vector3(0.5f, 0.5f, -1f), Vector3.UnitZ);

        Assert.Equal<Collider>([near, behind, sea], _engine.Scenes.Colliders.Candidates(ray));

        behind.Transform.LocalPosition = new Vector3(5f, 5f, 2f);
        Assert.Equal<Collider>([near, sea], _engine.Scenes.Colliders.Candidates(ray));

        static MeshCollider SquareAt(Vector3 at)
        {
            var holder = SceneObject.Create("square");
            holder.Transform.LocalPosition = at;
            var collider = holder.AddComponent<MeshCollider>();
            collider.Mesh = Square;
            return collider;
        }
    }

    private void AssertSameAsWalk(Ray ray)
    {
        var live = _engine.Scenes.LiveComponents<Collider>();
        var expected = WalkAll(live, ray);
        var expectedNearest = WalkNearest(live, ray, out var nearest);

        Assert.Equal(expected, PhysicsWorld.RaycastAll(ray));
        // The list kept from the previous ray is cleared and filled the same way.
        PhysicsWorld.RaycastAll(ray, _reused);
        Assert.Equal(expected, _reused);
        Assert.Equal(expectedNearest, PhysicsWorld.Raycast(ray, out var hit));
        Assert.Equal(nearest, hit);

        var crossed = live.Where(c => !c.TryGetWorldBounds(out var min, out var max) || RayBox.Hits(ray, min, max)).ToList();
        var candidates = _engine.Scenes.Colliders.Candidates(ray);
        Assert.Equal(crossed, candidates);

        _rays++;
        _hits += expectedNearest ? 1 : 0;
        _candidates += candidates.Count;
        _colliders += live.Count;
    }

    private static List<RaycastHit> WalkAll(IReadOnlyList<Collider> colliders, Ray ray)
    {
        var hits = new List<RaycastHit>();
        foreach (var collider in colliders)
        {
            if (collider.Enabled && collider.Raycast(ray, out var distance))
            {
                hits.Add(new RaycastHit(collider, ray.GetPoint(distance), distance));
            }
        }

        hits.Sort((a, b) => a.Collider.PressPriority != b.Collider.PressPriority
            ? b.Collider.PressPriority.CompareTo(a.Collider.PressPriority)
            : a.Distance.CompareTo(b.Distance));
        return hits;
    }

    private static bool WalkNearest(IReadOnlyList<Collider> colliders, Ray ray, out RaycastHit hit)
    {
        hit = default;
        var found = false;
        foreach (var collider in colliders)
        {
            if (collider.Enabled && collider.Raycast(ray, out var distance) && (!found || distance < hit.Distance))
            {
                hit = new RaycastHit(collider, ray.GetPoint(distance), distance);
                found = true;
            }
        }

        return found;
    }

    /// <summary>Colliders strewn over a 10 by 10 field, some under chains of parents, changed at random.</summary>
    private sealed class RandomWorld
    {
        private static readonly string[] Kinds = ["move", "move parent", "reparent", "disable", "deactivate", "remove", "add", "reshape", "crowd"];

        private readonly Random _random;
        private readonly List<SceneObject> _groups = [];
        private readonly List<SceneObject> _objects = [];
        private readonly List<SceneObject> _crowd = [];

        public RandomWorld(Random random)
        {
            _random = random;
            for (var i = 0; i < 4; i++)
            {
                var group = SceneObject.Create($"group {i}", i % 2 == 1 ? _groups[i - 1].Transform : null);
                group.Transform.LocalPosition = new Vector3(Next(-1f, 1f), Next(-1f, 1f), 0f);
                _groups.Add(group);
            }

            for (var i = 0; i < 60; i++)
            {
                Add();
            }

            SceneObject.Create("sea").AddComponent<PlaneCollider>().PressPriority = -1;
        }

        public void Change(string kind)
        {
            switch (kind == "mixed" ? Kinds[_random.Next(Kinds.Length)] : kind)
            {
                case "move":
                    Place(Pick(_objects).Transform);
                    break;
                case "move parent":
                    var group = Pick(_groups).Transform;
                    group.LocalPosition = new Vector3(Next(-2f, 2f), Next(-2f, 2f), Next(-0.5f, 0.5f));
                    group.LocalEulerAngles = new Vector3(0f, 0f, Next(-30f, 30f));
                    break;
                case "reparent":
                    Pick(_objects).Transform.SetParent(ParentOrNone());
                    break;
                case "disable":
                    var collider = Pick(_objects).GetComponent<Collider>()!;
                    collider.Enabled = !collider.Enabled;
                    break;
                case "deactivate":
                    var target = _random.Next(5) == 0 ? Pick(_groups) : Pick(_objects);
                    target.SetActive(!target.ActiveSelf);
                    break;
                case "remove":
                    var removed = Pick(_objects);
                    _objects.Remove(removed);
                    SceneObject.Destroy(removed);
                    Add();
                    break;
                case "add":
                    Add();
                    break;
                case "reshape":
                    if (Pick(_objects).GetComponent<MeshCollider>() is { } mesh)
                    {
                        mesh.Mesh = _random.Next(6) == 0 ? null : Pick(Meshes);
                    }

                    break;
                default:
                    Crowd();
                    break;
            }
        }

        public Ray RandomRay()
        {
            var origin = new Vector3(Next(-1f, 11f), Next(-1f, 11f), Next(-4f, -1f));
            var direction = _random.Next(4) switch
            {
                0 => Vector3.UnitZ,
                1 => new Vector3(Next(-0.3f, 0.3f), 0f, 1f),
                2 => new Vector3(Next(-0.3f, 0.3f), Next(-0.3f, 0.3f), 1f),
                _ => new Vector3(Next(-1f, 1f), Next(-1f, 1f), Next(-1f, 1f)),
            };
            return new Ray(origin, Vector3.Normalize(direction));
        }

        private void Add()
        {
            var holder = SceneObject.Create($"collider {_objects.Count}", ParentOrNone());
            Place(holder.Transform);
            Collider collider = _random.Next(8) == 0
                ? new DiscCollider { Radius = Next(0.2f, 1f) }
                : new MeshCollider { Mesh = Pick(Meshes) };
            collider.PressPriority = _random.Next(3);
            holder.AddComponent(collider);
            _objects.Add(holder);
        }

        /// <summary>More transforms touched between two rays than the index follows one by one, and one collider moved.</summary>
        private void Crowd()
        {
            while (_crowd.Count < 1100)
            {
                _crowd.Add(SceneObject.Create("bystander"));
            }

            foreach (var bystander in _crowd)
            {
                bystander.Transform.LocalPosition = new Vector3(Next(0f, 1f), 0f, 0f);
            }

            Place(Pick(_objects).Transform);
        }

        private void Place(Transform transform)
        {
            transform.LocalPosition = new Vector3(Next(0f, 10f), Next(0f, 10f), Next(-0.5f, 0.5f));
            transform.LocalEulerAngles = new Vector3(_random.Next(3) == 0 ? Next(-40f, 40f) : 0f, 0f, Next(0f, 360f));
            transform.LocalScale = new Vector3(Next(0.3f, 2f));
        }

        private Transform? ParentOrNone() => _random.Next(3) == 0 ? null : Pick(_groups).Transform;

        private T Pick<T>(IReadOnlyList<T> items) => items[_random.Next(items.Count)];

        private float Next(float from, float to) => from + ((to - from) * _random.NextSingle());
    }
}
