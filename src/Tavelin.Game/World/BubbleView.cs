using System.Numerics;
using Tavelin.Engine.Rendering;
using Tavelin.Engine.Scenes;

namespace Tavelin.Game.World;

/// <summary>
/// The look of a bubble: a filled disc inside an outline ring, which scales in on "Appear" and out on "Disappear".
/// </summary>
public sealed class BubbleView : Component, IWorldDrawable
{
    public const string AppearState = "Appear";
    public const string DisappearState = "Disappear";

    /// <summary>Seconds a state takes to play.</summary>
    public const float Duration = 0.25f;

    // Drawn a little towards the camera so the disc never fights the country's surface for depth.
    private const float Lift = 0.03f;

    private const int DiscSegments = 32;

    private string _state = DisappearState;
    private float _elapsed = Duration;

    /// <summary>A disc of radius 1 in the plane z = 0, shared by every bubble.</summary>
    public static Mesh Disc { get; } = MakeDisc(DiscSegments);

    public Material Fill { get; init; } = null!;

    public Material Outline { get; init; } = null!;

    public float Radius { get; init; } = 0.3f;

    public float OutlineWidth { get; init; } = 0.05f;

    public string State => _state;

    /// <summary>0 when hidden, 1 when fully shown.</summary>
    public float Scale
    {
        get
        {
            var t = Math.Clamp(_elapsed / Duration, 0f, 1f);
            var eased = 1f - ((1f - t) * (1f - t) * (1f - t));
            return _state == AppearState ? eased : 1f - eased;
        }
    }

    public void Play(string state)
    {
        if (state is not (AppearState or DisappearState))
        {
            throw new ArgumentException($"A bubble has no state '{state}'.", nameof(state));
        }

        _state = state;
        _elapsed = 0f;
    }

    public void Draw(IGraphics graphics)
    {
        var scale = Scale;
        if (scale <= 0f)
        {
            return;
        }

        var centre = Transform.Position - new Vector3(0f, 0f, Lift);
        var ring = (Radius + OutlineWidth) * scale;
        graphics.DrawMesh(Disc, Matrix4x4.CreateScale(ring) * Matrix4x4.CreateTranslation(centre), Outline.Color);
        var fill = Radius * scale;
        graphics.DrawMesh(Disc, Matrix4x4.CreateScale(fill) * Matrix4x4.CreateTranslation(centre - new Vector3(0f, 0f, 0.001f)), Fill.Color);
    }

    protected override void OnFrame() => _elapsed += Host.Time.DeltaTime;

    private static Mesh MakeDisc(int segments)
    {
        var vertices = new Vector3[segments + 1];
        var indices = new int[segments * 3];
        for (var i = 0; i < segments; i++)
        {
            var angle = 2f * MathF.PI * i / segments;
            vertices[i + 1] = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
            indices[i * 3] = 0;
            indices[(i * 3) + 1] = i + 1;
            indices[(i * 3) + 2] = ((i + 1) % segments) + 1;
        }

        return new Mesh(vertices, indices);
    }
}
