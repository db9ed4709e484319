using System.Numerics;
using Tidemarch.Battle;
using Tidemarch.Content.Meshes;
using Tidemarch.Engine;
using Tidemarch.Engine.Pointer;
using Tidemarch.Engine.Rendering;
using Tidemarch.Presentation;

namespace Tidemarch.Content.Templates;

/// <summary>The templates of a boat on a grid: the boat view, its ship, the ship models and the hit and sunk markers.</summary>
public sealed class BoatTemplates
{
    /// <summary>Points per world unit of the boat labels.</summary>
    private const float LabelCharacterSize = 0.02f;

    private readonly BattleMaterials look;

    public BoatTemplates(BattleMaterials look)
    {
        this.look = look;
        markerHit = new Template("MarkerHit", BuildMarkerHit);
        markerSunk = new Template("MarkerSunk", BuildMarkerSunk);
        ship = new Template("Ship", BuildShip);
        panelShip = new Template("PanelShip", BuildPanelShip);
        boat = new Template("Boat", BuildBoat);
        for (int i = 0; i < GameGrid.fleet.Length; i++)
        {
            int kind = i;
            fleet.models.Add(new Template(GameGrid.fleet[kind].key + "Model", root => BuildModel(root, kind)));
        }
    }

    public Template boat { get; }

    public Template ship { get; }

    /// <summary>A fleet panel's ship: its smoke is panel-sized, so it stays on the panel.</summary>
    public Template panelShip { get; }

    public Template markerHit { get; }

    public Template markerSunk { get; }

    public FleetModels fleet { get; } = new();

    private void BuildBoat(Node root)
    {
        root.AddComponent<BoxCollider>();
        BoatController view = root.Add(new BoatController { shipPrefab = ship, markerHitPrefab = markerHit, markerSunkPrefab = markerSunk });
        root.AddComponent<ShipRepositionController>();
        Node footprint = root.CreateChild("Footprint");
        MeshDrawing.Draw(footprint.CreateChild("Mesh"), look.footprint, look.footprintMaterial).Node.LocalPosition = new Vector3(0, 0, 0.004f);
        view.meshChild = footprint;
        view.shipHolder = root.CreateChild("ShipHolder");
        Node label = root.CreateChild(BoatController.LabelName);
        label.Layer = Layers.Ui;
        view.labelCanvas = label;
        view.labelPanelImage = label.CreateChild("Background").AddComponent<ImageRenderer>();
        Node text = label.CreateChild("Text");
        text.LocalPosition = new Vector3(0, 0, 0.02f);
        view.labelText = text.Add(new TextLabel { CharacterSize = LabelCharacterSize, Alignment = TextAlignment.Center, Anchor = TextAnchor.MiddleCenter });
    }

    private static void BuildShip(Node root) => BuildShip(root, new ShipController(), new ParticleEmitter
    {
        PlayOnAwake = false,
        EmissionRate = 40f,
        Lifetime = 2f,
        StartSpeed = 0.6f,
        SpreadAngle = 25f,
        StartSize = 0.25f,
        EndSize = 0.9f,
        StartColor = Palette.SmokeStart,
        EndColor = Palette.SmokeEnd,
        Gravity = new Vector3(0, 0.6f, 0),
        MaxParticles = 120,
    });

    // Short-lived, slow puffs with little lift, born close to the middle of the hull: a wisp over the
    // panel's ship instead of a plume that drifts out over the sea.
    private static void BuildPanelShip(Node root) => BuildShip(root, new ShipController { smokeSpreadPerHit = 0.4f }, new ParticleEmitter
    {
        PlayOnAwake = false,
        EmissionRate = 30f,
        Lifetime = 1f,
        StartSpeed = 0.2f,
        SpreadAngle = 20f,
        StartSize = 0.15f,
        EndSize = 0.45f,
        StartColor = Palette.SmokeStart,
        EndColor = Palette.SmokeEnd,
        Gravity = new Vector3(0, 0.15f, 0),
        MaxParticles = 60,
    });

    /// <summary>A ship with its damage smoke (the first emitter, as the ship expects) and its sparkle.</summary>
    private static void BuildShip(Node root, ShipController ship, ParticleEmitter smoke)
    {
        root.Add(ship);
        root.CreateChild("Damage").Add(smoke);
        root.CreateChild("Sparkle").Add(new ParticleEmitter
        {
            PlayOnAwake = false,
            Looping = false,
            Duration = 0.6f,
            BurstCount = 40,
            EmissionRate = 30f,
            Lifetime = 0.8f,
            StartSpeed = 1.5f,
            SpreadAngle = 60f,
            StartSize = 0.12f,
            EndSize = 0.02f,
            StartColor = Palette.SparkleStart,
            EndColor = Palette.SparkleEnd,
            Additive = true,
        });
    }

    /// <summary>
    /// A ship model drawn from its origin: the hull runs along +X over its cells and lies across
    /// the cell on the side that the boat view turns into the cell.
    /// </summary>
    private void BuildModel(Node root, int kind)
    {
        root.Add(new ShipModelController { fleetIndex = kind });
        float length = GameGrid.fleet[kind].size;
        MeshDrawing.Draw(root.CreateChild("Mesh"), ShipMeshes.ForKind(kind), look.shipBase).Node.LocalPosition = new Vector3(length * 0.5f, 0, -0.5f);
    }

    private void BuildMarkerHit(Node root)
    {
        MeshDrawing.Draw(root.CreateChild("Backing"), look.hitBacking, look.hitBackingMaterial);
        MeshDrawing.Draw(root.CreateChild("Cross"), look.hit, look.hitMaterial).Node.LocalPosition = new Vector3(0, 0, 0.004f);
    }

    private void BuildMarkerSunk(Node root) => MeshDrawing.Draw(root, look.sunk, look.sunkMaterial);
}
