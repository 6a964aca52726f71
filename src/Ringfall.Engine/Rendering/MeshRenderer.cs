namespace Ringfall.Engine.Rendering;

/// <summary>Draws a mesh with a material.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? mesh;
}
