using System.Numerics;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;
using Tidemarch.XR;

namespace Tidemarch.Content.Scenes;

/// <summary>The display-mode manager and the templates of its two pointers.</summary>
public static class XRScene
{
    /// <summary>How far ahead of the eyes the gaze reticle floats, in metres.</summary>
    public const float ReticleDistance = 2f;

    /// <summary>Where the hand holds the controller, from the camera holder.</summary>
    public static readonly Vector3 HandPosition = new(0.22f, -0.45f, -0.25f);

    public static XRMaster Build(World world)
    {
        Node node = world.CreateNode("XRMaster", active: false);
        XRMaster master = node.AddComponent<XRMaster>();
        master.daydreamPointerPrefab = new Template("DaydreamPointer", BuildLaser);
        master.cardboardPointerPrefab = new Template("CardboardPointer", BuildReticle);
        node.SetActive(true);
        return master;
    }

    private static void BuildLaser(Node root)
    {
        root.localPosition = HandPosition;
        root.layer = Layers.Ui;
        Node beam = root.CreateChild("Laser");
        beam.layer = Layers.Ui;
        LineRenderer line = beam.AddComponent<LineRenderer>();
        line.startWidth = 0.01f;
        line.endWidth = 0.05f;
        line.startColor = new Color(0.4f, 0.9f, 1f, 0.9f);
        line.endColor = new Color(0.4f, 0.9f, 1f, 0.1f);
        line.enabled = false;
        root.AddComponent<DaydreamLaserPointer>().laser = line;
    }

    private static void BuildReticle(Node root)
    {
        root.AddComponent<GazeReticlePointer>();
        Node dot = root.CreateChild("Reticle");
        dot.layer = Layers.Ui;
        dot.localPosition = new Vector3(0, 0, -ReticleDistance);
        MeshRenderer renderer = dot.AddComponent<MeshRenderer>();
        renderer.mesh = Primitives.Box("Reticle", new Vector3(0.03f, 0.03f, 0.002f));
        renderer.material = new Material("Reticle", MaterialKind.Unlit, Color.White);
    }
}
