using Tavelin.Engine.Hosting;
using Tavelin.Engine.Rendering;

namespace Tavelin.Engine.Physics;

/// <summary>Ray casts against the active colliders of the loaded scenes, found through the scene's collider index.</summary>
public static class PhysicsWorld
{
    private static readonly Comparison<RaycastHit> ByPriorityThenDistance = (a, b) =>
        a.Collider.PressPriority != b.Collider.PressPriority
            ? b.Collider.PressPriority.CompareTo(a.Collider.PressPriority)
            : a.Distance.CompareTo(b.Distance);

    /// <summary>The nearest hit along the ray, of any priority; of equally near hits, the collider created first.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit)
    {
        hit = default;
        var found = false;
        var colliders = Candidates(ray);
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (collider.Enabled && collider.Raycast(ray, out var distance) && (!found || distance < hit.Distance))
            {
                hit = new RaycastHit(collider, ray.GetPoint(distance), distance);
                found = true;
            }
        }

        return found;
    }

    /// <summary>Every hit along the ray, highest press priority first, then nearest.</summary>
    public static List<RaycastHit> RaycastAll(Ray ray)
    {
        var hits = new List<RaycastHit>();
        RaycastAll(ray, hits);
        return hits;
    }

    /// <summary>The same hits in the same order, written into <paramref name="hits"/> (cleared first), so a caller that
    /// casts every frame can keep one list.</summary>
    public static void RaycastAll(Ray ray, List<RaycastHit> hits)
    {
        hits.Clear();
        var colliders = Candidates(ray);
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (collider.Enabled && collider.Raycast(ray, out var distance))
            {
                hits.Add(new RaycastHit(collider, ray.GetPoint(distance), distance));
            }
        }

        hits.Sort(ByPriorityThenDistance);
    }

    private static IReadOnlyList<Collider> Candidates(Ray ray) =>
        EngineHost.Current?.Scenes.Colliders.Candidates(ray) ?? [];
}
