namespace Tavelin.MapImport;

/// <summary>One country's geometry as the game draws it.</summary>
public sealed record CountryMesh(
    string Id,
    (double X, double Y) Anchor,
    IReadOnlyList<(double X, double Y)> Vertices,
    IReadOnlyList<int> Triangles,
    IReadOnlyList<IReadOnlyList<(double X, double Y)>> Outlines)
{
    public int TriangleCount => Triangles.Count / 3;
}
