namespace Tavelin.SoundMaker;

/// <summary>One effect: its length, the peak it is scaled to, and the voices mixed into it.</summary>
public sealed record SoundRecipe(string Name, double Seconds, double Peak, IReadOnlyList<Layer> Layers);
