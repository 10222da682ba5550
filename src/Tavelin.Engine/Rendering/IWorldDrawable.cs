namespace Tavelin.Engine.Rendering;

/// <summary>A component drawn in the world pass, in creation order.</summary>
public interface IWorldDrawable
{
    void Draw(IGraphics graphics);
}
