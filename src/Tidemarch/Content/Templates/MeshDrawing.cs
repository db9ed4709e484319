using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.Content.Templates;

/// <summary>Puts a mesh with its material on a node, as every template does for what it draws.</summary>
public static class MeshDrawing
{
    public static MeshRenderer Draw(Node node, Mesh mesh, Material material)
    {
        MeshRenderer renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return renderer;
    }
}
