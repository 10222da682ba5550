namespace Tavelin.Engine.Rendering;

/// <summary>The two faces of the UI font and the characters their atlases hold.</summary>
public sealed record FontSet(string RegularPath, string BoldPath, IReadOnlyList<int> Codepoints);
