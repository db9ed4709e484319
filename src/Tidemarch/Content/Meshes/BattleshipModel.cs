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
        const float raised = Deck + 0.08f;
        ShipParts.Turret(builder, new Vector3(0.98f, Deck, 0), turret, 3, 1, guns);
        builder.AddCylinder(new Vector3(0.6f, Deck, 0), new Vector3(0.6f, raised, 0), turret * 0.45f, 12, ShipTones.Hull);
        ShipParts.Turret(builder, new Vector3(0.6f, raised, 0), turret, 3, 1, guns);
        builder.AddCylinder(new Vector3(-0.78f, Deck, 0), new Vector3(-0.78f, raised, 0), turret * 0.45f, 12, ShipTones.Hull);
        ShipParts.Turret(builder, new Vector3(-0.78f, raised, 0), turret, 3, -1, guns);
        ShipParts.Turret(builder, new Vector3(-1.16f, Deck, 0), turret, 3, -1, guns);

        builder.AddBox(new Vector3(-0.5f, Deck, -0.19f), new Vector3(0.38f, 0.25f, 0.19f), ShipTones.Structure);
        builder.AddBox(new Vector3(-0.36f, 0.25f, -0.14f), new Vector3(0.32f, 0.34f, 0.14f), ShipTones.Structure);
        ReadOnlySpan<Vector2> towerFoot = [new(0.04f, -0.1f), new(0.3f, -0.1f), new(0.3f, 0.1f), new(0.04f, 0.1f)];
        ReadOnlySpan<Vector2> towerTop = [new(0.08f, -0.075f), new(0.27f, -0.075f), new(0.27f, 0.075f), new(0.08f, 0.075f)];
        builder.AddTaperedPrism(towerFoot, towerTop, 0.34f, 0.56f, ShipTones.Structure, ShipTones.Deck);
        ShipParts.Windows(builder, new Vector3(0.08f, 0, -0.075f), new Vector3(0.27f, 0, 0.075f), 0.5f, 0.53f);
        ShipParts.Windows(builder, new Vector3(0.04f, 0, -0.14f), new Vector3(0.32f, 0, 0.14f), 0.29f, 0.31f);
        builder.AddBox(new Vector3(0.11f, 0.56f, -0.05f), new Vector3(0.22f, 0.62f, 0.05f), ShipTones.Gun);
        ShipParts.Mast(builder, new Vector3(0.16f, 0.62f, 0), 0.2f, 0.2f);

        ShipParts.Funnel(builder, new Vector3(-0.2f, 0.34f, 0), 0.17f, 0.09f, 0.065f, 0.03f);
        return builder.Build("Battleship");
    }
}
