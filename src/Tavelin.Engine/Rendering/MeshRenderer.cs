using Tavelin.Engine.Scenes;

namespace Tavelin.Engine.Rendering;

/// <summary>Draws a mesh with a shared material at its object's transform.</summary>
public sealed class MeshRenderer : Component, IWorldDrawable
{
    public Mesh? Mesh { get; set; }

    public Material? SharedMaterial { get; set; }

    public void Draw(IGraphics graphics)
    {
        if (Mesh is not null && SharedMaterial is not null)
        {
            graphics.DrawMesh(Mesh, Transform.WorldMatrix, SharedMaterial.Color);
        }
    }
}
