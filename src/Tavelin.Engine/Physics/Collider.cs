using Tavelin.Engine.Rendering;
using Tavelin.Engine.Scenes;

namespace Tavelin.Engine.Physics;

/// <summary>A shape that rays and presses can hit. Presses go to the highest priority first, then the nearest.</summary>
public abstract class Collider : Component
{
    public int PressPriority { get; set; }

    /// <summary>A collider switched off lets rays and presses through to what lies behind it.</summary>
    public bool Enabled { get; set; } = true;

    public abstract bool Raycast(Ray ray, out float distance);
}
