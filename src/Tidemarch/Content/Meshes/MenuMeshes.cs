using System.Numerics;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.Content.Meshes;

/// <summary>The shapes of the menus: a padlock for locked buttons and the ghostly hint controller.</summary>
public static class MenuMeshes
{
    /// <summary>A padlock facing +Z, its body centred on the origin, about 0.1 units tall with the shackle.</summary>
    public static Mesh Padlock()
    {
        var builder = new MeshBuilder();
        builder.AddBox(new Vector3(-0.035f, -0.03f, -0.01f), new Vector3(0.035f, 0.02f, 0.01f), Color.White);
        builder.AddTube(new Vector3(-0.022f, 0.02f, 0), new Vector3(-0.022f, 0.05f, 0), 0.006f, 0.006f, 6, Color.White);
        builder.AddTube(new Vector3(0.022f, 0.02f, 0), new Vector3(0.022f, 0.05f, 0), 0.006f, 0.006f, 6, Color.White);
        builder.AddTube(new Vector3(-0.028f, 0.053f, 0), new Vector3(0.028f, 0.053f, 0), 0.006f, 0.006f, 6, Color.White);
        return builder.Build("Padlock");
    }

    /// <summary>A hand controller pointing down at what lies below it, its tip at the origin.</summary>
    public static Mesh GhostController()
    {
        var builder = new MeshBuilder();
        var body = new Color(0.75f, 0.9f, 1f);
        builder.AddCylinder(new Vector3(0, 0.12f, 0), new Vector3(0, 0.42f, 0), 0.045f, 12, body);
        builder.AddCone(new Vector3(0, 0.12f, 0), new Vector3(0, 0.02f, 0), 0.045f, 12, body);
        builder.AddCylinder(new Vector3(0, 0.3f, 0.035f), new Vector3(0, 0.3f, 0.055f), 0.022f, 10, new Color(0.3f, 0.5f, 0.9f));
        return builder.Build("GhostController");
    }
}
