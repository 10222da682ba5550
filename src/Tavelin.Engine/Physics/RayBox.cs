using System.Numerics;
using Tavelin.Engine.Rendering;

namespace Tavelin.Engine.Physics;

/// <summary>
/// Whether a ray meets an axis-aligned box. The same arithmetic serves a collider's own box and the index's boxes
/// around groups of them: rounding is monotone, so a box that holds another never turns away a ray the inner one takes.
/// </summary>
internal static class RayBox
{
    public static bool Hits(Ray ray, Vector3 min, Vector3 max)
    {
        var tMin = 0f;
        var tMax = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = ray.Origin[axis];
            var d = ray.Direction[axis];
            var lo = min[axis];
            var hi = max[axis];
            if (d == 0f)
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
