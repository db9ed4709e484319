/*
 * Builds the destroyer from a hull, a bridge rising straight from the deck and a lower deckhouse
 * behind it that carries the funnel. Build fills one MeshBuilder through ShipParts, its own boxes
 * and cylinders, and TorpedoTubes, and makes the mesh once all parts are in.
 */
using System.Numerics;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.Content.Meshes;

/// <summary>A small, quick ship: one gun forward, a bridge, a single raked funnel and torpedo tubes aft.</summary>
internal static class DestroyerModel
{
    private const float Deck = 0.12f;

    public static Mesh Build()
    {
        var builder = new MeshBuilder();
        ShipParts.Hull(builder, new HullShape(2.65f, 0.36f, Deck, BowLength: 0.36f, SternBeam: 0.75f, Sheer: 0.05f, Rake: 0.12f, BottomBeam: 0.6f));

        ShipParts.Turret(builder, new Vector3(0.68f, Deck, 0), 0.2f, 1, 1, 0.2f);

        ReadOnlySpan<Vector2> bridgeFoot = [new(0.12f, -0.12f), new(0.4f, -0.12f), new(0.46f, -0.06f), new(0.46f, 0.06f), new(0.4f, 0.12f), new(0.12f, 0.12f)];
        ReadOnlySpan<Vector2> bridgeTop = [new(0.14f, -0.1f), new(0.37f, -0.1f), new(0.42f, -0.05f), new(0.42f, 0.05f), new(0.37f, 0.1f), new(0.14f, 0.1f)];
        builder.AddTaperedPrism(bridgeFoot, bridgeTop, Deck, 0.3f, ShipTones.Structure, ShipTones.Deck);
        ShipParts.Windows(builder, new Vector3(0.14f, 0, -0.1f), new Vector3(0.42f, 0, 0.1f), 0.25f, 0.275f);
        ShipParts.Mast(builder, new Vector3(0.24f, 0.3f, 0), 0.3f, 0.18f);

        // Begins at x = 0.12, where the bridge's foot ends, so the two meet without a gap. Its
        // roof at 0.2 is the funnel's base.
        builder.AddBox(new Vector3(-0.42f, Deck, -0.1f), new Vector3(0.12f, 0.2f, 0.1f), ShipTones.Structure);
        ShipParts.Funnel(builder, new Vector3(-0.12f, 0.2f, 0), 0.17f, 0.09f, 0.06f, 0.05f);

        TorpedoTubes(builder, new Vector3(-0.62f, Deck, 0));
        builder.AddCylinder(new Vector3(-1.18f, Deck, -0.09f), new Vector3(-1.18f, Deck + 0.05f, -0.09f), 0.03f, 8, ShipTones.Gun);
        builder.AddCylinder(new Vector3(-1.18f, Deck, 0.09f), new Vector3(-1.18f, Deck + 0.05f, 0.09f), 0.03f, 8, ShipTones.Gun);
        return builder.Build("Destroyer");
    }

    /// <summary>Three tubes on a turntable, lying along the deck.</summary>
    private static void TorpedoTubes(MeshBuilder builder, Vector3 deck)
    {
        builder.AddCylinder(deck, deck + new Vector3(0, 0.02f, 0), 0.07f, 10, ShipTones.Hull);
        for (int i = -1; i <= 1; i++)
        {
            // Tubes of radius 0.02 spaced 0.045 apart leave 0.005 between neighbours. Centred at
            // height 0.045, they also clear the turntable's top at 0.02 by 0.005.
            var offset = new Vector3(0, 0.045f, i * 0.045f);
            builder.AddCylinder(deck + offset + new Vector3(-0.14f, 0, 0), deck + offset + new Vector3(0.14f, 0, 0), 0.02f, 6, ShipTones.Gun);
        }
    }
}
