using System.Numerics;
using Tidemarch.Content.Sounds;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Audio;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;

namespace Tidemarch.Content.Scenes;

/// <summary>
/// The developer's readouts in the upper right corner of the screen overlay: the frame rate of a
/// side-loaded build, and with --touch-readout the mouse and touches; and with --artwork the
/// artwork tool, which slows the game and saves transparent screenshots.
/// </summary>
public static class DeveloperOverlayScene
{
    public const string ReadoutsName = "Developer Readouts";
    public const string FpsName = "Fps";
    public const string TouchReadoutName = "Touch Readout";
    public const string ArtworkName = "ArtworkHelper";

    /// <summary>Builds the readouts under <paramref name="corner"/> and returns the node that holds them, to hide in screenshots.</summary>
    public static Node Build(World world, Node corner)
    {
        Node readouts = corner.CreateChild(ReadoutsName);
        readouts.Layer = Layers.Ui;
        Node fps = Text(readouts, FpsName, 0f);
        fps.Add(new FpsTextController { text = fps.GetComponent<TextLabel>() });
        if (GameOptions.Of(world).TouchReadout)
        {
            BuildTouchReadout(readouts);
        }
        if (GameOptions.Of(world).Artwork)
        {
            Node artwork = world.CreateNode(ArtworkName, active: false);
            artwork.Add(new AudioSource { Clip = GameSounds.Shutter });
            artwork.AddComponent<ArtworkHelper>();
            artwork.SetActive(true);
        }
        return readouts;
    }

    /// <summary>The readout over a panel whose corners it reports, to hold the pointer against.</summary>
    private static void BuildTouchReadout(Node readouts)
    {
        Node node = Text(readouts, TouchReadoutName, -0.1f);
        // A tool for developing the pointer, which a release build leaves out with a line in the log.
        node.AddComponent<DebugBuildOnly>();
        TextLabel text = node.RequireComponent<TextLabel>();
        text.MaxWidth = 0.5f;
        Node panel = node.CreateChild("Panel");
        panel.Layer = Layers.Ui;
        panel.LocalPosition = new Vector3(-0.15f, -0.16f, 0f);
        ImageRenderer button = panel.Add(new ImageRenderer { Size = new Vector2(0.3f, 0.12f), Color = new Color(0.1f, 0.12f, 0.16f, 0.6f) });
        node.Add(new TouchDebugTextController { text = text, button = button });
    }

    private static Node Text(Node parent, string name, float down)
    {
        Node node = parent.CreateChild(name);
        node.Layer = Layers.Ui;
        node.LocalPosition = new Vector3(0, down, 0);
        node.Add(new TextLabel { FontSize = 2.6f, Anchor = TextAnchor.UpperRight, Alignment = TextAlignment.Right });
        return node;
    }
}
