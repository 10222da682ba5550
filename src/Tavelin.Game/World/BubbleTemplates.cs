using System.Numerics;
using Tavelin.Engine.Physics;
using Tavelin.Engine.Rendering;
using Tavelin.Engine.Scenes;
using Tavelin.Game.Core;

namespace Tavelin.Game.World;

/// <summary>
/// The pool's templates of the four bubble kinds. Kinds differ by size and outline as well as by colour, so
/// they stay apart for colour-blind players: the start bubble is the largest with a dark double-width ring,
/// atheism's is grey-violet with a light ring, the bonus bubble is the smallest.
/// </summary>
public static class BubbleTemplates
{
    /// <summary>Bubbles take presses before countries (0) and the empty map.</summary>
    public const int PressPriority = 100;

    private static readonly Dictionary<BubbleType, Style> Styles = new()
    {
        [BubbleType.NewCountry] = new(new Material("Bubble NewCountry", new Color(255, 196, 48)), new Material("Bubble ring dark", new Color(58, 40, 8)), 0.30f, 0.045f),
        [BubbleType.BonusPoint] = new(new Material("Bubble BonusPoint", new Color(120, 200, 255)), new Material("Bubble ring navy", new Color(12, 40, 80)), 0.22f, 0.045f),
        [BubbleType.Atheism] = new(new Material("Bubble Atheism", new Color(128, 112, 150)), new Material("Bubble ring light", new Color(236, 232, 244)), 0.30f, 0.06f),
        [BubbleType.StartCountry] = new(new Material("Bubble StartCountry", new Color(255, 246, 210)), new Material("Bubble ring gold", new Color(120, 84, 10)), 0.40f, 0.09f),
    };

    public static Prefab For(BubbleType bubbleType)
    {
        var style = Styles[bubbleType];
        return new Prefab("Bubble " + bubbleType, bubble =>
        {
            bubble.AddComponent(new PoolObject(BubbleController.PoolTypeOf(bubbleType)));
            bubble.AddComponent(new DiscCollider { Radius = style.Radius + style.OutlineWidth, PressPriority = PressPriority });
            var view = bubble.AddComponent(new BubbleView { Fill = style.Fill, Outline = style.Outline, Radius = style.Radius, OutlineWidth = style.OutlineWidth });
            var burst = SceneObject.Create("Burst", bubble.Transform);
            burst.Transform.LocalScale = new Vector3(style.Radius);
            var particles = burst.AddComponent(new ParticleEmitter
            {
                ShapeMesh = BubbleView.Disc,
                StartColor = style.Fill.Color,
                StartSize = 0.05f,
                Lifetime = 0.8f,
                Velocity = new Vector3(0f, 0.5f, -0.3f),
                MaxParticles = 48,
            });
            bubble.AddComponent(new Bubble { Animator = view, Particles = particles });
        });
    }

    /// <summary>One inactive template per bubble type, for the pool.</summary>
    public static List<PoolObject> CreateAll()
    {
        var templates = new List<PoolObject>();
        foreach (var bubbleType in Enum.GetValues<BubbleType>())
        {
            var template = For(bubbleType).Instantiate();
            template.SetActive(false);
            templates.Add(template.GetComponent<PoolObject>()!);
        }

        return templates;
    }

    private sealed record Style(Material Fill, Material Outline, float Radius, float OutlineWidth);
}
