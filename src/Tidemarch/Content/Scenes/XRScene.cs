using System.Numerics;
using Tidemarch.Engine;
using Tidemarch.Engine.Pointer;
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

    /// <summary>Room for the longest status, the failure report, at the text's width.</summary>
    private static readonly Vector3 StatusPanelBlock = new(0.54f, 0.4f, 0.01f);

    public static XRMaster Build(World world, XRMaster master)
    {
        Node node = world.CreateNode("XRMaster", active: false);
        node.Add(master);
        master.daydreamPointerPrefab = new Template("DaydreamPointer", BuildLaser);
        master.cardboardPointerPrefab = new Template("CardboardPointer", BuildReticle);
        node.SetActive(true);
        return master;
    }

    /// <summary>The panel that says, in the middle of the view, that the stereo device is starting or has failed.</summary>
    public static VRStatusPanelTextController BuildStatusPanel(CameraRig rig)
    {
        Node panel = rig.camera.Node.CreateChild(StatusPanelName, active: false);
        panel.Layer = Layers.Ui;
        panel.LocalPosition = new Vector3(0, 0, -StatusPanelDistance);
        panel.Add(new ImageRenderer { Color = Palette.ErrorPanel });
        Node textNode = panel.CreateChild("Text");
        textNode.Layer = Layers.Ui;
        textNode.LocalPosition = new Vector3(0, 0, 0.001f);
        TextLabel text = textNode.Add(new TextLabel
        {
            FontSize = 20f,
            CharacterSize = 0.001f,
            Anchor = TextAnchor.MiddleCenter,
            Alignment = TextAlignment.Center,
            MaxWidth = 0.5f,
        });
        panel.Add(new TextBackdrop { text = text, padding = new Vector2(0.02f, 0.02f) });
        // On the phone the panel takes the gaze or the tap while it shows, so a trigger during a switch or
        // after a failure reaches nothing behind it; away from the phone the pointer passes through.
        panel.Add(new BoxCollider { Size = StatusPanelBlock });
        panel.AddComponent<DisablerOfGraphicRaycaster>();
        VRStatusPanelTextController controller = panel.AddComponent<VRStatusPanelTextController>();
        panel.SetActive(true);
        return controller;
    }

    private static void BuildLaser(Node root)
    {
        root.LocalPosition = HandPosition;
        root.Layer = Layers.Ui;
        Node beam = root.CreateChild("Laser");
        beam.Layer = Layers.Ui;
        LineRenderer line = beam.AddComponent<LineRenderer>();
        line.StartWidth = 0.01f;
        line.EndWidth = 0.05f;
        line.StartColor = new Color(0.4f, 0.9f, 1f, 0.9f);
        line.EndColor = new Color(0.4f, 0.9f, 1f, 0.1f);
        line.Enabled = false;
        root.AddComponent<DaydreamLaserPointer>().laser = line;
    }

    private static void BuildReticle(Node root)
    {
        root.AddComponent<GazeReticlePointer>();
        Node dot = root.CreateChild("Reticle");
        dot.Layer = Layers.Ui;
        dot.LocalPosition = new Vector3(0, 0, -ReticleDistance);
        MeshRenderer renderer = dot.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Box("Reticle", new Vector3(0.03f, 0.03f, 0.002f));
        renderer.Material = new Material("Reticle", MaterialKind.Unlit, Color.White);
    }
}
