using System.Numerics;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;
using Tidemarch.UI;
using Tidemarch.XR;

namespace Tidemarch.Content.Scenes;

/// <summary>The display-mode manager, the templates of its two pointers, and its status panel.</summary>
public static class XRScene
{
    /// <summary>How far ahead of the eyes the gaze reticle floats, in metres.</summary>
    public const float ReticleDistance = 2f;

    /// <summary>Where the hand holds the controller, from the camera holder.</summary>
    public static readonly Vector3 HandPosition = new(0.22f, -0.45f, -0.25f);

    public const string StatusPanelName = "VRStatusPanel";

    /// <summary>How far in front of the eye the status panel hangs: nearer than the scene, farther than the error panel.</summary>
    public const float StatusPanelDistance = 0.55f;

    public static XRMaster Build(World world)
    {
        Node node = world.CreateNode("XRMaster", active: false);
        XRMaster master = node.AddComponent<XRMaster>();
        master.daydreamPointerPrefab = new Template("DaydreamPointer", BuildLaser);
        master.cardboardPointerPrefab = new Template("CardboardPointer", BuildReticle);
        node.SetActive(true);
        return master;
    }

    /// <summary>The panel that says, in the middle of the view, that the stereo device is starting or has failed.</summary>
    public static VRStatusPanelTextController BuildStatusPanel(CameraRig rig)
    {
        Node panel = rig.camera.node.CreateChild(StatusPanelName, active: false);
        panel.layer = Layers.Ui;
        panel.localPosition = new Vector3(0, 0, -StatusPanelDistance);
        panel.Add(new ImageRenderer { color = Palette.ErrorPanel });
        Node textNode = panel.CreateChild("Text");
        textNode.layer = Layers.Ui;
        textNode.localPosition = new Vector3(0, 0, 0.001f);
        TextLabel text = textNode.Add(new TextLabel
        {
            fontSize = 20f,
            characterSize = 0.001f,
            anchor = TextAnchor.MiddleCenter,
            alignment = TextAlignment.Center,
            maxWidth = 0.5f,
        });
        panel.Add(new TextBackdrop { text = text, padding = new Vector2(0.02f, 0.02f) });
        VRStatusPanelTextController controller = panel.AddComponent<VRStatusPanelTextController>();
        panel.SetActive(true);
        return controller;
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
