using System.Numerics;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;
using Tidemarch.UI;

namespace Tidemarch.Content.Templates;

/// <summary>Hangs panels in holographic beams, each from a small transmitter of its own.</summary>
public static class Holograms
{
    public const string HologramName = "Hologram";
    public const string TransmitterName = "Transmitter";

    /// <summary>
    /// Puts the beam and a transmitter of <paramref name="transmitterSize"/> at
    /// <paramref name="transmitterLocal"/> (in the panel's space) under a new node of
    /// <paramref name="owner"/>, and an emitter on the owner that draws the panel as the beam.
    /// Returns the node of the beam and the transmitter, for whoever shows and hides it.
    /// </summary>
    public static Node Hang(Node owner, ImageRenderer panel, Vector3 transmitterLocal, Vector3 transmitterSize)
    {
        Node hologram = owner.CreateChild(HologramName);
        Node transmitter = hologram.CreateChild(TransmitterName);
        transmitter.Position = panel.Node.TransformPoint(transmitterLocal);
        transmitter.Rotation = panel.Node.Rotation;
        transmitter.LocalScale = transmitterSize;
        MeshDrawing.Draw(transmitter.CreateChild("Body"), Primitives.Box("HoloTransmitter", Vector3.One),
            new Material("HoloTransmitter", MaterialKind.Lit, Palette.HoloTransmitter));
        MeshDrawing.Draw(transmitter.CreateChild("Lens"), Primitives.Box("HoloTransmitterLens", new Vector3(0.8f, 0.2f, 0.8f)),
            new Material("HoloTransmitterLens", MaterialKind.Unlit, Palette.HoloLens)).Node.LocalPosition = new Vector3(0, 0.5f, 0);
        Node beam = hologram.CreateChild("Beam");
        beam.Layer = Layers.Ui;
        // Each hologram flickers on its own, in its panel's colour.
        beam.Add(new MeshRenderer { Material = new Material(owner.Name + " Hologram", MaterialKind.Unlit, panel.Color) { Transparent = true } });
        owner.Add(new HoloEmitterController { panelImage = panel, transmitterTransform = transmitter, beam = beam });
        return hologram;
    }
}
