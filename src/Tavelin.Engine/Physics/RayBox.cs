using System.Numerics;
using Tavelin.Engine.Rendering;

namespace Tavelin.Engine.Physics;

/// <summary>
/// Whether a ray meets an axis-aligned box. The same arithmetic serves a collider's own box and the index's boxes
/// around groups of them: rounding is monotone, so a box that holds another never turns away a ray the inner one takes.
/// </summary>
internal static class RayBox
{
    /// <summary>An axis whose direction component is smaller than <paramref name="parallelBelow"/> counts as parallel to
    /// the box's faces there; the default takes only an exact zero.</summary>
    public static bool Hits(Ray ray, Vector3 min, Vector3 max, float parallelBelow = float.Epsilon)
    {
        var tMin = 0f;
        var tMax = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = ray.Origin[axis];
            var d = ray.Direction[axis];
            var lo = min[axis];
            var hi = max[axis];
            if (MathF.Abs(d) < parallelBelow)
            {
                if (o < lo || o > hi)
                {
                    return false;
                }

                continue;
            }

            var t1 = (lo - o) / d;
            var t2 = (hi - o) / d;
            tMin = MathF.Max(tMin, MathF.Min(t1, t2));
            tMax = MathF.Min(tMax, MathF.Max(t1, t2));
            if (tMin > tMax)
            {
                return false;
            }
        }

        return true;
    }
}
