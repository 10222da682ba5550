using System.Numerics;
using Tavelin.Engine.Scenes;

namespace Tavelin.Engine.Rendering;

/// <summary>
/// Emits particles from random points of a mesh at a rate per second; every emitter's particles are drawn
/// together in one batch. Headless runs keep the rate but simulate nothing.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private readonly List<Particle> _particles = [];
    private float[]? _cumulativeArea;
    private Mesh? _shape;
    private Random _random = new(0);
    private float _pending;

    public Mesh? ShapeMesh
    {
        get => _shape;
        set
        {
            _shape = value;
            _cumulativeArea = value is null ? null : CumulativeAreas(value);
        }
    }

    /// <summary>Particles per second; negative or NaN counts as 0.</summary>
    public float RateOverTime { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public float StartSize { get; set; } = 0.06f;

    public float Lifetime { get; set; } = 2f;

    public Vector3 Velocity { get; set; } = new(0f, 0.12f, -0.25f);

    public int MaxParticles { get; set; } = 400;

    public IReadOnlyList<Particle> Particles => _particles;

    /// <summary>Emits a burst at once (a one-shot effect).</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count && _particles.Count < MaxParticles; i++)
        {
            _particles.Add(Spawn());
        }
    }

    public void Clear() => _particles.Clear();

    protected override void OnCreate() => _random = new Random(StringComparer.Ordinal.GetHashCode(SceneObject.Name));

    protected override void OnFrame()
    {
        if (Host.Backend.IsHeadless)
        {
            return;
        }

        var delta = Host.Time.DeltaTime;
        Advance(delta);
        var rate = float.IsNaN(RateOverTime) ? 0f : Math.Max(0f, RateOverTime);
        _pending += rate * delta;
        var count = (int)_pending;
        _pending -= count;
        Emit(count);
    }

    private void Advance(float delta)
    {
        for (var i = _particles.Count - 1; i >= 0; i--)
        {
            var particle = _particles[i];
            particle.Age += delta;
            if (particle.Age >= particle.Lifetime)
            {
                _particles.RemoveAt(i);
                continue;
            }

            particle.Position += particle.Velocity * delta;
            var fade = 1f - (particle.Age / particle.Lifetime);
            particle.Color = StartColor.WithAlpha(StartColor.A / 255f * MathF.Min(1f, fade * 2f));
            _particles[i] = particle;
        }
    }

    private Particle Spawn() => new()
    {
        Position = Vector3.Transform(RandomPointOnShape(), Transform.WorldMatrix),
        Velocity = Velocity * (0.7f + (0.6f * (float)_random.NextDouble())),
        Lifetime = Lifetime * (0.75f + (0.5f * (float)_random.NextDouble())),
        Size = StartSize,
        Color = StartColor,
    };

    private Vector3 RandomPointOnShape()
    {
        if (_shape is null || _cumulativeArea is null || _cumulativeArea.Length == 0)
        {
            return Vector3.Zero;
        }

        var total = _cumulativeArea[^1];
        var pick = (float)_random.NextDouble() * total;
        var triangle = Array.BinarySearch(_cumulativeArea, pick);
        triangle = triangle < 0 ? Math.Min(~triangle, _cumulativeArea.Length - 1) : triangle;
        var a = _shape.Vertices[_shape.Indices[triangle * 3]];
        var b = _shape.Vertices[_shape.Indices[(triangle * 3) + 1]];
        var c = _shape.Vertices[_shape.Indices[(triangle * 3) + 2]];
        var u = (float)_random.NextDouble();
        var v = (float)_random.NextDouble();
        if (u + v > 1f)
        {
            u = 1f - u;
            v = 1f - v;
        }

        return a + ((b - a) * u) + ((c - a) * v);
    }

    private static float[] CumulativeAreas(Mesh mesh)
    {
        var sums = new float[mesh.TriangleCount];
        var total = 0f;
        for (var t = 0; t < sums.Length; t++)
        {
            var a = mesh.Vertices[mesh.Indices[t * 3]];
            var b = mesh.Vertices[mesh.Indices[(t * 3) + 1]];
            var c = mesh.Vertices[mesh.Indices[(t * 3) + 2]];
            total += Vector3.Cross(b - a, c - a).Length() / 2f;
            sums[t] = total;
        }

        return sums;
    }
}
