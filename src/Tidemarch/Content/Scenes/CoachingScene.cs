using Tidemarch.Battle;
using Tidemarch.Content.Meshes;
using Tidemarch.Content.Templates;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.Opponents;
using Tidemarch.Presentation;

namespace Tidemarch.Content.Scenes;

/// <summary>The coaching switch and the heat map it shows over the opponent's grid, one glowing square per tile.</summary>
public static class CoachingScene
{
    public const string SwitchName = "Coaching";
    public const string HeatMapName = "HeatMap";
    public const string CellsName = "Cells";

    /// <summary>The gap around the fullest square, so the grid's lines stay readable through the glow; squares are centred to grow and shrink in place.</summary>
    private const float Inset = 0.08f;

    public static HeatMapController Build(World world, BattleSceneParts battle, CoachingSwitch coaching)
    {
        world.CreateNode(SwitchName).Add(coaching);
        Node map = battle.theirs.view.Node.CreateChild(HeatMapName, active: false);
        Node holder = map.CreateChild(CellsName, active: false);
        Mesh square = FlatMeshes.Square("Heat", Inset - 0.5f, 0.5f - Inset);
        var cells = new MeshRenderer[GameRules.GRID_SIZE.x * GameRules.GRID_SIZE.y];
        for (int x = 0; x < GameRules.GRID_SIZE.x; x++)
        {
            for (int y = 0; y < GameRules.GRID_SIZE.y; y++)
            {
                var tile = new Position(x, y);
                Node cell = holder.CreateChild("Heat " + tile);
                // Between the tiles' faces and the strike markers, so a miss or hit still shows on top.
                System.Numerics.Vector3 corner = tile.AsGridLocalPosition(Marker.Miss);
                corner.Z *= 0.5f;
                cell.LocalPosition = GridController.ToNodeLocal(corner + new System.Numerics.Vector3(0.5f, 0.5f, 0));
                var material = new Material("Heat " + tile, MaterialKind.Unlit, Color.White.WithAlpha(0f)) { Transparent = true };
                cells[PlacementDensity.Index(x, y)] = MeshDrawing.Draw(cell, square, material);
            }
        }
        HeatMapController controller = map.Add(new HeatMapController { cells = cells, cellHolder = holder });
        map.SetActive(true);
        return controller;
    }
}
