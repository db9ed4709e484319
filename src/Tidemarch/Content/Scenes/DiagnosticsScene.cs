using System.Numerics;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Pointer;
using Tidemarch.Engine.Rendering;
using Tidemarch.UI;

namespace Tidemarch.Content.Scenes;

/// <summary>
/// What the log shows on the screen, both hung in front of the main camera: the error panel,
/// which covers the whole view when an error is logged in developer mode, and the latest log
/// lines in the lower left corner while developer mode is on.
/// </summary>
public static class DiagnosticsScene
{
    public const string FatalErrorPanelName = "FatalErrorPanel";
    public const string LogViewName = "LogView";

    /// <summary>How far in front of the eye the error panel hangs; nearer than anything else it covers.</summary>
    public const float PanelDistance = 0.5f;

    /// <summary>Large enough to cover the view of any window up to five times as wide as high.</summary>
    private static readonly Vector2 PanelSize = new(3f, 0.62f);

    public static FatalErrorPanel Build(CameraRig rig, params Node[] hideOnFatalError)
    {
        Node eye = rig.camera.Node;
        BuildLogView(eye);
        return BuildFatalErrorPanel(eye, hideOnFatalError);
    }

    private static FatalErrorPanel BuildFatalErrorPanel(Node eye, Node[] hide)
    {
        Node panel = eye.CreateChild(FatalErrorPanelName, active: false);
        panel.Layer = Layers.Ui;
        panel.LocalPosition = new Vector3(0, 0, -PanelDistance);
        ImageRenderer image = panel.Add(new ImageRenderer { Size = PanelSize, Color = Palette.ErrorPanel });
        BoxCollider block = panel.Add(new BoxCollider { Size = new Vector3(PanelSize.X, PanelSize.Y, 0.01f) });
        Node textNode = panel.CreateChild("Text");
        textNode.LocalPosition = new Vector3(-0.48f, 0.26f, 0.001f);
        TextLabel text = textNode.Add(new TextLabel
        {
            FontSize = 12f,
            CharacterSize = 0.001f,
            Anchor = TextAnchor.UpperLeft,
            Alignment = TextAlignment.Left,
            MaxWidth = 0.96f,
        });
        FatalErrorPanel fatal = panel.Add(new FatalErrorPanel { hideOnFatalError = hide, image = image, text = text, pointerBlock = block });
        panel.SetActive(true);
        return fatal;
    }

    private static void BuildLogView(Node eye)
    {
        Node view = eye.CreateChild(LogViewName, active: false);
        view.Layer = Layers.Ui;
        view.LocalPosition = new Vector3(-0.55f, -0.3f, -PanelDistance - 0.05f);
        Node textNode = view.CreateChild("Text");
        TextLabel text = textNode.Add(new TextLabel
        {
            FontSize = 9f,
            CharacterSize = 0.001f,
            Anchor = TextAnchor.LowerLeft,
            Alignment = TextAlignment.Left,
            MaxWidth = 0.7f,
        });
        view.Add(new UiTextLogController { text = text });
        view.Add(new ShownInDeveloperMode { target = textNode });
        view.SetActive(true);
    }
}
