/*
 * Builds the carrier as a hull topped by a flat slab, with everything else placed relative to the
 * slab's upper face. Build lays the slab, then passes the same MeshBuilder to Markings, Island and
 * Aircraft, which only add faces to it. Port is -z and starboard is +z, so the island and parked
 * jets sit at positive z while the landing strip slants towards negative z. The mesh is made last,
 * from all the faces gathered by then.
 */
using System.Numerics;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.Content.Meshes;

/// <summary>A long, flat flight deck with an angled landing strip, parked aircraft and the island on the starboard side.</summary>
internal static class CarrierModel
{
    private const float DeckBottom = 0.16f;
    private const float DeckTop = 0.2f;
    /// <summary>
    /// Lifts paint just above the deck, to 0.203, because faces in the same plane would flicker
    /// against each other. Marks of different colours at this height must not overlap, for the same
    /// reason.
    /// </summary>
    private const float Paint = DeckTop + 0.003f;
    private const float Line = 0.014f;

    private static readonly Color Elevator = new(0.6f, 0.6f, 0.6f);

    public static Mesh Build()
    {
        var builder = new MeshBuilder();
        // A sheer of 0 keeps the hull's top level at DeckBottom, so it meets the flat underside of
        // the slab along its length.
        ShipParts.Hull(builder, new HullShape(4.3f, 0.46f, DeckBottom, BowLength: 0.25f, SternBeam: 0.8f, Sheer: 0, Rake: 0.2f));
        ReadOnlySpan<Vector2> flightDeck =
        [
            new(-2.25f, -0.25f), new(-1.2f, -0.36f), new(0.5f, -0.37f), new(1.75f, -0.26f), new(2.25f, -0.13f),
            new(2.25f, 0.13f), new(1.95f, 0.3f), new(-2.05f, 0.3f), new(-2.25f, 0.2f),
        ];
        // The slab is wider than the hull, so its underside shows and needs a colour; without one
        // AddPrism would leave that face out.
        builder.AddPrism(flightDeck, DeckBottom, DeckTop, ShipTones.Hull, ShipTones.FlightDeck, ShipTones.Bottom);
        Markings(builder);
        Island(builder);
        Aircraft(builder, new Vector2(1.75f, 0.16f), 0.5f);
        Aircraft(builder, new Vector2(1.5f, 0.16f), 0.5f);
        Aircraft(builder, new Vector2(1.25f, 0.16f), 0.5f);
        Aircraft(builder, new Vector2(-1.25f, 0.2f), -2.4f);
        Aircraft(builder, new Vector2(-1.55f, 0.2f), -2.4f);
        return builder.Build("Carrier");
    }

    private static void Markings(MeshBuilder builder)
    {
        // Dashes of 0.13 with gaps of 0.11. The last of the ten starts at 1.96 and ends at 2.09,
        // short of the deck's front edge at 2.25.
        for (float x = -0.2f; x < 2.1f; x += 0.24f)
        {
            ShipParts.Stripe(builder, new Vector2(x, -0.02f), new Vector2(x + 0.13f, -0.02f), Line, Paint, ShipTones.Marking);
        }
        // The landing strip runs from the stern towards the port bow, clear of the island.
        var start = new Vector2(-2.15f, 0.04f);
        var end = new Vector2(0.3f, -0.25f);
        Vector2 along = Vector2.Normalize(end - start);
        // A quarter turn of the unit direction, scaled to half the strip's width, so the two edge
        // lines lie 0.18 apart.
        Vector2 across = new Vector2(-along.Y, along.X) * 0.09f;
        ShipParts.Stripe(builder, start + across, end + across, Line, Paint, ShipTones.Marking);
        ShipParts.Stripe(builder, start - across, end - across, Line, Paint, ShipTones.Marking);
        float length = Vector2.Distance(start, end);
        // Tests the end of the dash, not its start, so none runs past the strip. With a length of
        // about 2.467 the last dash covers 2.3 to 2.42.
        for (float s = 0.1f; s + 0.12f < length; s += 0.22f)
        {
            ShipParts.Stripe(builder, start + along * s, start + along * (s + 0.12f), Line * 0.8f, Paint, ShipTones.Marking);
        }
        ShipParts.Stripe(builder, new Vector2(-2.2f, -0.1f), new Vector2(-2.2f, 0.16f), Line * 2, Paint, ShipTones.Marking);
        builder.AddFlat([new(-0.45f, 0.17f), new(-0.2f, 0.17f), new(-0.2f, 0.29f), new(-0.45f, 0.29f)], Paint, Elevator);
        builder.AddFlat([new(1.0f, 0.17f), new(1.22f, 0.17f), new(1.22f, 0.29f), new(1.0f, 0.29f)], Paint, Elevator);
        builder.AddFlat([new(-0.9f, -0.35f), new(-0.65f, -0.35f), new(-0.65f, -0.24f), new(-0.9f, -0.24f)], Paint, Elevator);
    }

    private static void Island(MeshBuilder builder)
    {
        builder.AddBox(new Vector3(0.12f, DeckTop, 0.2f), new Vector3(0.8f, 0.34f, 0.33f), ShipTones.Structure, ShipTones.Roof);
        ShipParts.Windows(builder, new Vector3(0.12f, 0, 0.2f), new Vector3(0.8f, 0, 0.33f), 0.3f, 0.315f);
        ReadOnlySpan<Vector2> bridgeFoot = [new(0.3f, 0.21f), new(0.74f, 0.21f), new(0.74f, 0.32f), new(0.3f, 0.32f)];
        ReadOnlySpan<Vector2> bridgeTop = [new(0.34f, 0.22f), new(0.72f, 0.22f), new(0.72f, 0.315f), new(0.34f, 0.315f)];
        builder.AddTaperedPrism(bridgeFoot, bridgeTop, 0.34f, 0.5f, ShipTones.Structure, ShipTones.Deck);
        // The walls lean inwards, so this footprint is narrower than the bridge's foot: at height
        // 0.45 the wall has moved in from x = 0.3 to about 0.328.
        ShipParts.Windows(builder, new Vector3(0.33f, 0, 0.218f), new Vector3(0.725f, 0, 0.316f), 0.45f, 0.48f);
        ShipParts.Funnel(builder, new Vector3(0.42f, 0.5f, 0.265f), 0.09f, 0.07f, 0.04f, 0.02f);
        ShipParts.Mast(builder, new Vector3(0.62f, 0.5f, 0.265f), 0.26f, 0.16f);
    }

    /// <summary>A small parked jet at <paramref name="at"/> on the deck, its nose along <paramref name="heading"/> radians from +X.</summary>
    private static void Aircraft(MeshBuilder builder, Vector2 at, float heading)
    {
        // The sine is negated so that a positive heading turns the nose to port (-z): 0.5 gives
        // about (0.88, -0.48).
        var forward = new Vector2(MathF.Cos(heading), -MathF.Sin(heading));
        var side = new Vector2(-forward.Y, forward.X);
        Vector2 P(float f, float s) => at + forward * f + side * s;
        builder.AddPrism([P(-0.08f, -0.012f), P(0.06f, -0.012f), P(0.09f, 0), P(0.06f, 0.012f), P(-0.08f, 0.012f)], DeckTop, DeckTop + 0.022f, ShipTones.Structure, ShipTones.Deck);
        // The notch at the trailing edge makes this outline concave. AddPolygon fans its triangles
        // from the first corner, so the list must start at the wing's front tip, from which all
        // the other corners are in view.
        builder.AddPrism([P(0.02f, 0), P(-0.04f, 0.065f), P(-0.06f, 0.065f), P(-0.045f, 0), P(-0.06f, -0.065f), P(-0.04f, -0.065f)], DeckTop + 0.008f, DeckTop + 0.014f, ShipTones.Structure, ShipTones.Deck);
        builder.AddPrism([P(-0.08f, -0.004f), P(-0.05f, -0.004f), P(-0.05f, 0.004f), P(-0.08f, 0.004f)], DeckTop + 0.022f, DeckTop + 0.05f, ShipTones.Structure, ShipTones.Deck);
    }
}
