using System.Numerics;
using Tidemarch.Battle;
using Tidemarch.Content;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Pointer;
using Tidemarch.Engine.Rendering;
using Tidemarch.Engine.Timing;
using Tidemarch.UI;

namespace Tidemarch.Presentation;

/// <summary>
/// A panel beside a grid with one small ship per boat kind, each over a row of cell markers and
/// with its name on a label. The ships take the damage colours of the grid's boats as the battle
/// goes on. The panel is built over several frames, one ship or marker at a time.
/// </summary>
public sealed class FleetPanelController : Component
{
    public const float topOffset = 2.8f;

    /// <summary>How far apart the ships are stacked down the panel.</summary>
    public const float ShipSpacing = 1.5f;

    public const float LabelScale = 0.1f;

    /// <summary>Where a ship's name stands from the end of the ship: beyond it and above.</summary>
    public static readonly Vector3 LabelCanvasPosition = new(0.7f, 1.2f, 0);

    /// <summary>Degrees the labels lean back.</summary>
    public const float LabelLean = 20f;

    public GridController? gridController { get; set; }

    public Template? shipPrefab { get; set; }

    public Template? markerPrefab { get; set; }

    /// <summary>The name label of a ship, a line label; it is shown while the ship is pointed at.</summary>
    public Template? lineLabelPrefab { get; set; }

    public Color shipColor1 { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);

    public Color shipColor2 { get; set; } = Color.White;

    public Material? markerMaterial { get; set; }

    public FleetModels? shipPrefabs { get; set; }

    public Node?[] ships { get; private set; } = [];

    public Vector3 startPos { get; private set; }

    // The next panel ship to take its boat's damage, or -1 when all have it; one a frame, as a change may come every frame.
    private int nextShipToRefresh = -1;
    private long refreshAfterFrame;

    /// <summary>Set once every ship, marker and label is in place.</summary>
    public bool built { get; private set; }

    private bool subscribed;

    protected override void Start() => StartRoutine(Build());

    protected override void OnDestroy()
    {
        if (subscribed)
        {
            FindService<BattleController>()?.BattleState.Unsubscribe(OnBattleState);
            if (gridController is not null)
            {
                gridController.GridChanged -= OnGridChanged;
            }
            subscribed = false;
        }
    }

    /// <summary>The panel rectangle's world corners: top left, top right, bottom right, bottom left.</summary>
    public Vector3[] WorldCorners()
    {
        ImageRenderer? rectangle = GetComponent<ImageRenderer>();
        Vector2 size = rectangle?.Size ?? Vector2.One;
        Vector2 pivot = rectangle?.Pivot ?? new Vector2(0.5f, 0.5f);
        float left = -pivot.X * size.X;
        float bottom = -pivot.Y * size.Y;
        return
        [
            Node.TransformPoint(new Vector3(left, bottom + size.Y, 0)),
            Node.TransformPoint(new Vector3(left + size.X, bottom + size.Y, 0)),
            Node.TransformPoint(new Vector3(left + size.X, bottom, 0)),
            Node.TransformPoint(new Vector3(left, bottom, 0)),
        ];
    }

    private IEnumerator<Wait> Build()
    {
        yield return Wait.NextFrame;
        Vector3[] corners = WorldCorners();
        startPos = (corners[0] + corners[1]) * 0.5f;
        GridController grid = gridController ?? throw new InvalidOperationException(Utils.Describe(Node) + " has no grid");
        bool theirs = grid.whose == Whose.Theirs;
        float tilt = theirs ? 45f : 10f;
        float turn = theirs ? -5f : -10f;
        float lift = theirs ? 0.5f : 0.2f;
        Vector3 up = Node.Up;
        Vector3 right = Node.Right;
        Vector3 forward = Node.Forward;
        Quaternion facing = FromTo(Vector3.UnitY, -forward)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, Deg(tilt))
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, Deg(turn));
        ships = new Node?[GameGrid.fleet.Length];
        for (int i = 0; i < GameGrid.fleet.Length; i++)
        {
            yield return Wait.NextFrame;
            BoatConfiguration kind = GameGrid.fleet[i];
            int n = kind.size;
            string suffix = " " + grid.whose + " " + kind.GetDesignation();
            Node ship = World.Instantiate(shipPrefab ?? throw new InvalidOperationException(Utils.Describe(Node) + " has no ship template"), Node);
            ship.Name += suffix;
            ship.Position = startPos - (topOffset + ShipSpacing * i) * up - n * 0.5f * right - lift * forward;
            ship.Rotation = facing;
            ships[i] = ship;

            ShipController controller = ship.GetComponentInChildren<ShipController>()
                ?? throw new InvalidOperationException("The panel ship template has no ShipController");
            controller.Node.Add(new ShipTeleportToController { grid = grid });
            Template model = shipPrefabs?.models[i] ?? throw new InvalidOperationException(Utils.Describe(Node) + " has no ship models");
            Node modelNode = controller.AttachShipModel(model, shipColor1, shipColor2);
            modelNode.Layer = Layers.BoatNormal;
            modelNode.Add(new BoxCollider { Size = new Vector3(n, 0.8f, 1f), Center = new Vector3(n * 0.5f, 0.2f, -0.5f) });
            Utils.SetStatic(ship, true);

            for (int j = 0; j < n; j++)
            {
                yield return Wait.NextFrame;
                if (markerPrefab is null)
                {
                    break;
                }
                Node marker = World.Instantiate(markerPrefab, ship);
                marker.LocalPosition = new Vector3(j, -0.2f, 0);
                marker.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Deg(90f));
                if (markerMaterial is not null && marker.GetComponentInChildren<MeshRenderer>() is MeshRenderer drawing)
                {
                    drawing.Material = markerMaterial;
                }
                Utils.SetStatic(marker, true);
            }

            Node anchor = ship.CreateChild("Label Anchor" + suffix);
            anchor.Position = ship.Position + n * right + 0.5f * up;
            // Leaning back a little, towards the player who looks down on the panels.
            anchor.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Deg(-LabelLean));
            Node? label = lineLabelPrefab is null ? null : CreateLabel(lineLabelPrefab, anchor, grid.whose, kind);
            modelNode.AddComponent<FleetPanelShipController>().Init(controller, label);
        }
        built = true;
        subscribed = true;
        RequireService<BattleController>().BattleState.Subscribe(OnBattleState);
        grid.GridChanged += OnGridChanged;
    }

    /// <summary>An emptied grid, as in the lobby after a game, leaves its panel neutral again.</summary>
    private void OnGridChanged() => OnBattleState(RequireService<BattleController>().battleState);

    /// <summary>The ship's name on a panel in the side's colour, joined by a line to the end of the ship; hung under the panel's parent.</summary>
    private Node CreateLabel(Template template, Node anchor, Whose whose, BoatConfiguration kind)
    {
        Node label = World.Instantiate(template, Node.ParentNode ?? Node);
        LineLabel lineLabel = label.RequireComponent<LineLabel>();
        lineLabel.Init(anchor, LabelScale, LabelCanvasPosition, SideColors.GetColor(whose), kind.designationTranslationKey.key ?? "");
        return label;
    }

    /// <summary>Gives each panel ship the damage of the grid's boat of its kind, one ship per frame from the next frame on.</summary>
    public void OnBattleState(BattleState state)
    {
        nextShipToRefresh = 0;
        refreshAfterFrame = World.Time.FrameCount;
    }

    protected override void Update()
    {
        if (nextShipToRefresh < 0 || World.Time.FrameCount <= refreshAfterFrame)
        {
            return;
        }
        int i = nextShipToRefresh;
        if (i >= ships.Length)
        {
            nextShipToRefresh = -1;
            return;
        }
        nextShipToRefresh = i + 1;
        Boat? boat = gridController?.grid?.BoatOfKind(i);
        int hits = boat?.HitCount() ?? 0;
        int size = boat?.Size() ?? 1;
        ships[i]?.GetComponentInChildren<ShipController>()?.SetDamage(hits, size, visible: true);
    }

    private static float Deg(float degrees) => degrees * MathF.PI / 180f;

    /// <summary>The shortest rotation that turns direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        Vector3 a = Vector3.Normalize(from);
        Vector3 b = Vector3.Normalize(to);
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        if (dot > 0.999999f)
        {
            return Quaternion.Identity;
        }
        if (dot < -0.999999f)
        {
            Vector3 axis = MathF.Abs(a.X) < 0.9f ? Vector3.Cross(a, Vector3.UnitX) : Vector3.Cross(a, Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(a, b)), MathF.Acos(dot));
    }
}
