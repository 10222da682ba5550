using Tavelin.Engine.Rendering;
using Tavelin.Engine.Scenes;

namespace Tavelin.Engine.Physics;

/// <summary>A shape that rays and presses can hit. Presses go to the highest priority first, then the nearest.</summary>
public abstract class Collider : Component
{
    public int PressPriority { get; set; }

    public abstract bool Raycast(Ray ray, out float distance);
}
