using System.Numerics;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.UI;

/// <summary>
/// Draws a panel as a hologram: one flickering beam that spreads from the top edge of a small
/// transmitter to the panel's lower edge and fills the panel. The beam takes over from the
/// panel's own background, following its colour with a flickering opacity.
/// </summary>
public sealed class HoloEmitterController : Component
{
    public const float MinAlpha = 0.4f;
    public const float MaxAlpha = 0.6f;

    /// <summary>The panel's background; its rectangle is where the beam ends, its colour the beam's.</summary>
    public ImageRenderer? panelImage { get; set; }

    /// <summary>The transmitter; the beam leaves the middle line of its top face.</summary>
    public Node? transmitterTransform { get; set; }

    /// <summary>The node that draws the beam: a mesh drawing whose material the beam colours.</summary>
    public Node? beam { get; set; }

    public MeshRenderer? meshRenderer { get; private set; }

    public Mesh? mesh { get; private set; }

    public Color color { get; private set; }

    protected override void Start()
    {
        Init();
        if (panelImage is not null)
        {
            panelImage.Enabled = false;
        }
    }

    public void Init()
    {
        MeshRenderer drawing = beam?.GetComponent<MeshRenderer>() ?? throw new InvalidOperationException(Utils.Describe(Node) + " has no beam drawing");
        meshRenderer = drawing;
        mesh = drawing.Mesh ?? new Mesh(Node.Name + " Mesh");
        drawing.Mesh = mesh;
        color = panelImage?.Color ?? Color.White;
        if (drawing.Material is not null)
        {
            drawing.Material.Color = color;
        }
        ReconstructMesh();
    }

    /// <summary>The panel quad and the trapezoid down to the transmitter, in the beam's space, seen from either side.</summary>
    public void ReconstructMesh()
    {
        if (mesh is null || beam is null || panelImage is null || transmitterTransform is null)
        {
            return;
        }
        Node panel = panelImage.Node;
        Vector2 size = panelImage.Size;
        float left = -panelImage.Pivot.X * size.X;
        float bottom = -panelImage.Pivot.Y * size.Y;
        Vector3[] world =
        [
            panel.TransformPoint(new Vector3(left, bottom, 0)),
            panel.TransformPoint(new Vector3(left, bottom + size.Y, 0)),
            panel.TransformPoint(new Vector3(left + size.X, bottom + size.Y, 0)),
            panel.TransformPoint(new Vector3(left + size.X, bottom, 0)),
            transmitterTransform.TransformPoint(new Vector3(-0.5f, 0.5f, 0)),
            transmitterTransform.TransformPoint(new Vector3(0.5f, 0.5f, 0)),
        ];
        var vertices = new Vector3[world.Length];
        for (int i = 0; i < world.Length; i++)
        {
            vertices[i] = beam.InverseTransformPoint(world[i]);
        }
        Vector3 normal = Vector3.Normalize(Vector3.Cross(vertices[3] - vertices[0], vertices[1] - vertices[0]));
        var normals = new Vector3[vertices.Length];
        Array.Fill(normals, normal);
        Vector2[] uv = [new(0, 0.2f), new(0, 1), new(1, 1), new(1, 0.2f), new(0, 0), new(1, 0)];
        // Each triangle in both windings: a beam of light is seen from behind as well.
        int[] triangles = [0, 1, 2, 0, 2, 3, 0, 3, 4, 4, 3, 5, 0, 2, 1, 0, 3, 2, 0, 4, 3, 4, 5, 3];
        mesh.Set(vertices, normals, triangles, uv);
    }

    /// <summary>The flicker: a new opacity between 0.4 and 0.6 every frame.</summary>
    protected override void Update()
    {
        Material? material = meshRenderer?.Material;
        if (material is null)
        {
            return;
        }
        Color tint = panelImage?.Color ?? color;
        color = new Color(tint.R, tint.G, tint.B, World.Random.Range(MinAlpha, MaxAlpha));
        material.Color = color;
    }
}
