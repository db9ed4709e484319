/*
 * Assembles the battleship's mesh from fixed coordinates: x runs towards the bow, y up from the
 * keel, z across the ship. Build passes a single MeshBuilder to ShipParts, ForwardTower and
 * AfterTower, which add their parts to it. MeshBuilder neither merges nor cuts solids, so parts
 * join by matching heights or by running into each other. Their order does not change the shape,
 * but the final Build call must come last because it copies the faces collected so far.
 */
using System.Numerics;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.Content.Meshes;

/// <summary>A broad, heavy ship: two big triple turrets fore, two aft, and a tall tower between them.</summary>
internal static class BattleshipModel
{
    private const float Deck = 0.15f;

    public static Mesh Build()
    {
        var builder = new MeshBuilder();
        ShipParts.Hull(builder, new HullShape(3.55f, 0.58f, Deck, BowLength: 0.32f, SternBeam: 0.62f, Sheer: 0.04f, Rake: 0.14f));

        const float turret = 0.3f;
        const float guns = 0.3f;
        // The inner turret of each pair stands at 0.23, 0.08 above the outer one it fires over.
        // The cylinders below fill that gap and must end at this same height.
        const float raised = Deck + 0.08f;
        ShipParts.Turret(builder, new Vector3(0.98f, Deck, 0), turret, 3, 1, guns);
        builder.AddCylinder(new Vector3(0.6f, Deck, 0), new Vector3(0.6f, raised, 0), turret * 0.45f, 12, ShipTones.Hull);
        ShipParts.Turret(builder, new Vector3(0.6f, raised, 0), turret, 3, 1, guns);
        builder.AddCylinder(new Vector3(-0.78f, Deck, 0), new Vector3(-0.78f, raised, 0), turret * 0.45f, 12, ShipTones.Hull);
        ShipParts.Turret(builder, new Vector3(-0.78f, raised, 0), turret, 3, -1, guns);
        ShipParts.Turret(builder, new Vector3(-1.16f, Deck, 0), turret, 3, -1, guns);

        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            ShipParts.Turret(builder, new Vector3(0.24f, Deck, side * 0.235f), 0.1f, 2, 1, 0.08f);
            ShipParts.Turret(builder, new Vector3(-0.36f, Deck, side * 0.235f), 0.1f, 2, -1, 0.08f);
        }

        // The tiers share heights: the first ends at 0.25, where the second starts, and the second
        // ends at 0.34, the level at which the funnel and both towers begin. Changing one height
        // means moving what starts there.
        builder.AddBox(new Vector3(-0.5f, Deck, -0.19f), new Vector3(0.38f, 0.25f, 0.19f), ShipTones.Structure, ShipTones.Roof);
        builder.AddBox(new Vector3(-0.36f, 0.25f, -0.14f), new Vector3(0.32f, 0.34f, 0.14f), ShipTones.Structure, ShipTones.Roof);
        ShipParts.Windows(builder, new Vector3(0.04f, 0, -0.14f), new Vector3(0.32f, 0, 0.14f), 0.29f, 0.31f);
        ForwardTower(builder);
        AfterTower(builder);
        ShipParts.Funnel(builder, new Vector3(-0.14f, 0.34f, 0), 0.18f, 0.09f, 0.065f, 0.03f);
        return builder.Build("Battleship");
    }

    /// <summary>The tall bridge tower: wings, a band of windows, the rangefinder and the main mast on top.</summary>
    private static void ForwardTower(MeshBuilder builder)
    {
        // Corners pair up by index. AddTaperedPrism throws when the counts differ and reads the
        // winding from the foot alone, so the top must run the same way round.
        ReadOnlySpan<Vector2> foot = [new(0.04f, -0.1f), new(0.3f, -0.1f), new(0.3f, 0.1f), new(0.04f, 0.1f)];
        ReadOnlySpan<Vector2> top = [new(0.08f, -0.075f), new(0.27f, -0.075f), new(0.27f, 0.075f), new(0.08f, 0.075f)];
        builder.AddTaperedPrism(foot, top, 0.34f, 0.56f, ShipTones.Structure, ShipTones.Deck);
        builder.AddBox(new Vector3(0.18f, 0.41f, -0.17f), new Vector3(0.28f, 0.44f, 0.17f), ShipTones.Structure, ShipTones.Roof);
        ShipParts.Windows(builder, new Vector3(0.08f, 0, -0.075f), new Vector3(0.27f, 0, 0.075f), 0.5f, 0.53f);
        builder.AddBox(new Vector3(0.11f, 0.56f, -0.05f), new Vector3(0.22f, 0.62f, 0.05f), ShipTones.Gun);
        // Lies across the ship through the middle of the box, sticking out 0.12 - 0.05 = 0.07 on
        // each side.
        builder.AddCylinder(new Vector3(0.165f, 0.59f, -0.12f), new Vector3(0.165f, 0.59f, 0.12f), 0.014f, 6, ShipTones.Gun);
        ShipParts.Mast(builder, new Vector3(0.16f, 0.62f, 0), 0.2f, 0.2f);
    }

    /// <summary>The smaller control tower behind the funnel.</summary>
    private static void AfterTower(MeshBuilder builder)
    {
        ReadOnlySpan<Vector2> foot = [new(-0.46f, -0.08f), new(-0.3f, -0.08f), new(-0.3f, 0.08f), new(-0.46f, 0.08f)];
        ReadOnlySpan<Vector2> top = [new(-0.44f, -0.06f), new(-0.32f, -0.06f), new(-0.32f, 0.06f), new(-0.44f, 0.06f)];
        builder.AddTaperedPrism(foot, top, 0.34f, 0.45f, ShipTones.Structure, ShipTones.Roof);
        ShipParts.Windows(builder, new Vector3(-0.44f, 0, -0.06f), new Vector3(-0.32f, 0, 0.06f), 0.42f, 0.44f);
        ShipParts.Mast(builder, new Vector3(-0.38f, 0.45f, 0), 0.16f, 0.12f);
    }
}
