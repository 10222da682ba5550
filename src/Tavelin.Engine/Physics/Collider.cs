using System.Numerics;
using Tavelin.Engine.Rendering;
using Tavelin.Engine.Scenes;

namespace Tavelin.Engine.Physics;

/// <summary>A shape that rays and presses can hit. Presses go to the highest priority first, then the nearest.</summary>
public abstract class Collider : Component
{
    public int PressPriority { get; set; }

    /// <summary>A collider switched off lets rays and presses through to what lies behind it.</summary>
    public bool Enabled { get; set; } = true;

    // Kept by the scene's collider index: which index holds it, where, and its place in the live list.
    internal ColliderIndex? Index { get; set; }

    internal int IndexSlot { get; set; }

    internal int IndexLeaf { get; set; }

    internal int IndexOrder { get; set; }

    internal int IndexSeen { get; set; }

    public abstract bool Raycast(Ray ray, out float distance);

    /// <summary>
    /// A world-space box outside which <see cref="Raycast"/> never hits, tested with <see cref="RayBox"/>; none for a
    /// shape every ray must try.
    /// </summary>
    internal virtual bool TryGetWorldBounds(out Vector3 min, out Vector3 max)
    {
        min = default;
        max = default;
        return false;
    }
}
