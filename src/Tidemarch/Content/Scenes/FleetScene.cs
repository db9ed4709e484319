using System.Numerics;
using Tidemarch.Battle;
using Tidemarch.Content.Templates;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Animation;
using Tidemarch.Engine.Rendering;
using Tidemarch.Presentation;

namespace Tidemarch.Content.Scenes;

/// <summary>
/// What follows the fleets around the grids: a fleet panel beside each grid, the container that
/// takes the own grid out of sight at the start of play, and the shell that dims the world while
/// the first ship is placed.
/// </summary>
public static class FleetScene
{
    public const string PanelName = "FleetPanel";
    public const string ContainerName = "Container";
    public const string OverlayCubeName = "OverlayCube";

    /// <summary>The panel's width and height in world units: room for the longest ship and five rows.</summary>
    public static readonly Vector2 PanelSize = new(6f, 10f);

    /// <summary>The gap between a grid's left edge and its panel.</summary>
    public const float PanelGap = 0.5f;

    public static void Build(World world, BattleSceneParts battle)
    {
        var boats = new BoatTemplates(new BattleMaterials());
        var markerMaterial = new Material("FleetPanelMarker", MaterialKind.Unlit, Palette.FleetPanelMarker);
        Template marker = new("FleetPanelMarker", BuildMarker);
        Template label = LineLabelTemplate.Create("FleetPanelLabel");
        foreach (GridController grid in new[] { battle.theirs.view, battle.ours.view })
        {
            BuildPanel(grid, boats, marker, label, markerMaterial);
        }
        BuildContainer(battle.ours);
        BuildOverlayCube(world);
    }

    private static void BuildPanel(GridController grid, BoatTemplates boats, Template marker, Template label, Material markerMaterial)
    {
        Node panel = grid.Node.CreateChild(PanelName, active: false);
        panel.LocalPosition = GridController.ToNodeLocal(new Vector3(-PanelGap - PanelSize.X * 0.5f, GameRules.GRID_SIZE.y - PanelSize.Y * 0.5f, 0));
        panel.Add(new ImageRenderer { Size = PanelSize, Color = Palette.FleetPanel });
        panel.Add(new FleetPanelController
        {
            gridController = grid,
            shipPrefab = boats.panelShip,
            markerPrefab = marker,
            lineLabelPrefab = label,
            shipColor1 = grid.shipColor1,
            shipColor2 = grid.shipColor2,
            markerMaterial = markerMaterial,
            shipPrefabs = boats.fleet,
        });
        panel.SetActive(true);
    }

    /// <summary>One cell's square, from the cell's start to its end along the ship.</summary>
    private static void BuildMarker(Node root)
    {
        Node square = root.CreateChild("Square");
        square.LocalPosition = new Vector3(0.5f, 0, 0);
        square.Add(new MeshRenderer { Mesh = Primitives.Plane("FleetPanelMarker", 0.8f, 0.8f) });
    }

    /// <summary>Moves the own grid's board, tiles and boats into a container that can take them out of sight; the launch points stay.</summary>
    private static void BuildContainer(GridParts ours)
    {
        Node container = ours.view.Node.CreateChild(ContainerName, active: false);
        foreach (Node part in new[] { ours.board, ours.tiles, ours.boatHolder })
        {
            part.SetParent(container, keepWorldPose: true);
        }
        container.Add(new GridOursContainerController { staticGridMeshRenderer = ours.board.GetComponent<MeshRenderer>() });
        container.SetActive(true);
    }

    /// <summary>A faint veil just in front of the eyes, drawn only while cloaked.</summary>
    private static void BuildOverlayCube(World world)
    {
        Node cube = world.CreateNode(OverlayCubeName, active: false);
        cube.AddComponent<FollowMainCamera>();
        Node veil = cube.CreateChild("Veil");
        veil.LocalPosition = new Vector3(0, 0, -0.3f);
        var material = new Material("OverlayCube", MaterialKind.Unlit, Palette.OverlayCube) { Transparent = true };
        veil.Add(new MeshRenderer { Mesh = Primitives.Box("OverlayCube", new Vector3(2f, 2f, 0.001f)), Material = material });
        cube.Add(new Animator { Controller = OverlayCubeController.CreateController() });
        cube.AddComponent<OverlayCubeController>();
        cube.SetActive(true);
    }
}
