namespace Tavelin.Engine.Rendering;

/// <summary>A named picture on disk; the renderer loads the texture from FilePath when it first draws it.</summary>
public sealed class Sprite
{
    public Sprite(string name, string filePath)
    {
        Name = name;
        FilePath = filePath;
    }

    public string Name { get; }

    public string FilePath { get; }

    public override string ToString() => $"{Name} ({FilePath})";
}
