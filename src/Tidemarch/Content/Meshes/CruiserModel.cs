/*
 * Builds the cruiser by stacking parts on a low deckhouse: the bridge and both funnels start at
 * its roof, and the mast starts at the bridge's roof. Build sends one MeshBuilder through the
 * ShipParts calls and HelicopterDeck, then turns the gathered faces into the mesh. Heights are
 * repeated as plain numbers, so raising the deckhouse or the bridge means raising what stands on
 * it.
 */
using System.Numerics;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.Content.Meshes;

/// <summary>A slim, sharp-bowed ship: a twin turret fore and aft, two funnels, a tall mast and a helicopter deck at the stern.</summary>
internal static class CruiserModel
{
    private const float Deck = 0.13f;
    private const float Paint = Deck + 0.003f;

    public static Mesh Build()
    {
        var builder = new MeshBuilder();
        ShipParts.Hull(builder, new HullShape(3.55f, 0.42f, Deck, BowLength: 0.4f, SternBeam: 0.72f, Sheer: 0.05f, Rake: 0.16f, BottomBeam: 0.6f));

        ShipParts.Turret(builder, new Vector3(0.95f, Deck, 0), 0.22f, 2, 1, 0.22f);
        ShipParts.Turret(builder, new Vector3(-0.7f, Deck, 0), 0.22f, 2, -1, 0.22f);

        builder.AddBox(new Vector3(-0.42f, Deck, -0.13f), new Vector3(0.6f, 0.22f, 0.13f), ShipTones.Structure);
        ReadOnlySpan<Vector2> bridgeFoot = [new(0.3f, -0.11f), new(0.56f, -0.11f), new(0.62f, -0.05f), new(0.62f, 0.05f), new(0.56f, 0.11f), new(0.3f, 0.11f)];
        ReadOnlySpan<Vector2> bridgeTop = [new(0.32f, -0.1f), new(0.54f, -0.1f), new(0.59f, -0.05f), new(0.59f, 0.05f), new(0.54f, 0.1f), new(0.32f, 0.1f)];
        // Starts at 0.22, the deckhouse roof, and ends at 0.33, where the mast begins. Foot and
        // top list six corners each in the same order, as AddTaperedPrism joins them by index.
        builder.AddTaperedPrism(bridgeFoot, bridgeTop, 0.22f, 0.33f, ShipTones.Structure, ShipTones.Deck);
        ShipParts.Windows(builder, new Vector3(0.33f, 0, -0.1f), new Vector3(0.595f, 0, 0.1f), 0.29f, 0.31f);

        ShipParts.Funnel(builder, new Vector3(0.08f, 0.22f, 0), 0.15f, 0.07f, 0.05f, 0.04f);
        ShipParts.Funnel(builder, new Vector3(-0.22f, 0.22f, 0), 0.15f, 0.07f, 0.05f, 0.04f);
        ShipParts.Mast(builder, new Vector3(0.42f, 0.33f, 0), 0.42f, 0.22f);
        // Centred on the mast at x = 0.42, so the two must move together.
        builder.AddBox(new Vector3(0.39f, 0.55f, -0.035f), new Vector3(0.45f, 0.58f, 0.035f), ShipTones.Gun);

        HelicopterDeck(builder, new Vector2(-1.35f, 0));
        return builder.Build("Cruiser");
    }

    /// <summary>A dark landing square with a painted ring and H, centred at <paramref name="centre"/>.</summary>
    private static void HelicopterDeck(MeshBuilder builder, Vector2 centre)
    {
        const float half = 0.13f;
        builder.AddFlat([centre + new Vector2(-half, -half), centre + new Vector2(half, -half), centre + new Vector2(half, half), centre + new Vector2(-half, half)], Paint, ShipTones.FlightDeck);
        const int segments = 16;
        const float outer = 0.1f;
        const float inner = 0.085f;
        // Three layers keep the faces from flickering: the deck at 0.13, the dark square at 0.133,
        // and the ring and H at 0.135.
        float lift = Paint + 0.002f;
        for (int i = 0; i < segments; i++)
        {
            // Each step covers 22.5 degrees, and its end angle is the next step's start, so the
            // quads meet without gaps. The last one ends at a full turn, closing the ring.
            float a0 = i * MathF.Tau / segments;
            float a1 = (i + 1) * MathF.Tau / segments;
            Vector2 d0 = new(MathF.Cos(a0), MathF.Sin(a0));
            Vector2 d1 = new(MathF.Cos(a1), MathF.Sin(a1));
            builder.AddFlat([centre + d0 * inner, centre + d0 * outer, centre + d1 * outer, centre + d1 * inner], lift, ShipTones.Marking);
        }
        const float bar = 0.012f;
        ShipParts.Stripe(builder, centre + new Vector2(-0.04f, -0.045f), centre + new Vector2(-0.04f, 0.045f), bar, lift, ShipTones.Marking);
        ShipParts.Stripe(builder, centre + new Vector2(0.04f, -0.045f), centre + new Vector2(0.04f, 0.045f), bar, lift, ShipTones.Marking);
        // The crossbar ends on the centre lines of the uprights. They share a height and a colour,
        // so the overlap does not show.
        ShipParts.Stripe(builder, centre + new Vector2(-0.04f, 0), centre + new Vector2(0.04f, 0), bar, lift, ShipTones.Marking);
    }
}
