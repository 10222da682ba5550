using System.Numerics;
using Tavelin.Engine.Rendering;
using Tavelin.Engine.Scenes;

namespace Tavelin.Game.World;

/// <summary>Every country's border, drawn as thin lines in one call just above the land.</summary>
public sealed class MapOutlines : Component, IWorldDrawable
{
    private Vector3[] _segments = [];

    public Color Color { get; set; } = new(20, 28, 38, 200);

    public int SegmentCount => _segments.Length / 2;

    /// <summary>Rings of x, y pairs, each closed (the last point joins the first).</summary>
    public void SetRings(IEnumerable<float[]> rings, float z)
    {
        var ends = new List<Vector3>();
        foreach (var ring in rings)
        {
            var points = ring.Length / 2;
            for (var i = 0; i < points; i++)
            {
                var j = (i + 1) % points;
                ends.Add(new Vector3(ring[i * 2], ring[(i * 2) + 1], z));
                ends.Add(new Vector3(ring[j * 2], ring[(j * 2) + 1], z));
            }
        }

        _segments = [.. ends];
    }

    public void Draw(IGraphics graphics)
    {
        if (_segments.Length > 0)
        {
            graphics.DrawLines(_segments, Color);
        }
    }
}
