using System.Numerics;
using Tidemarch.Battle;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;

namespace Tidemarch.Presentation;

/// <summary>
/// One side's grid on screen: holds the side's model, strikes it for the battle controller, drops
/// a marker where a rocket missed, keeps the targeting reticle on the aimed cell and offers the
/// launch points of the rockets this side fires.
/// </summary>
public sealed class GridController : Component
{
    private TemplatePool? missMarkers;
    private TemplatePool? hitMarkers;

    public Color shipColor1 { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);

    public Color shipColor2 { get; set; } = Color.White;

    public Whose whose { get; set; }

    /// <summary>The template of one boat view.</summary>
    public Template? boatPrefab { get; set; }

    public Template? reticleTargetingPrefab { get; set; }

    public Template? markerMissPrefab { get; set; }

    /// <summary>The marker of a tile answered as hit on a hidden grid, where no boat view shows the hit.</summary>
    public Template? markerHitPrefab { get; set; }

    /// <summary>Parent of boat views and miss markers; it coincides with the grid's own frame.</summary>
    public Node? boatHolder { get; set; }

    /// <summary>Launch points of the rockets this side fires.</summary>
    public List<Node> rocketOrigins { get; } = [];

    /// <summary>The ship models, one per boat kind in fleet order.</summary>
    public FleetModels? shipModels { get; set; }

    /// <summary>The side's current model, or null until a grid is set.</summary>
    public GameGrid? grid { get; set; }

    /// <summary>The side's model was replaced or emptied, and its boats are drawn anew.</summary>
    public event Action? GridChanged;

    /// <summary>One boat view per fleet entry, in fleet order.</summary>
    public BoatController?[] boatControllers { get; } = new BoatController?[GameGrid.fleet.Length];

    public ReticleTargetingController? reticleTargeting { get; private set; }

    /// <summary>The cell aimed at on this grid, or null.</summary>
    public Position? aimPosition { get; private set; }

    /// <summary>
    /// A grid-local vector as the scene graph holds it. Grid-local depths are negative towards the
    /// viewer; in the right-handed scene graph the viewer of a face whose columns run to the right
    /// stands on the positive side, so depth changes sign.
    /// </summary>
    public static Vector3 ToNodeLocal(Vector3 gridLocal) => new(gridLocal.X, gridLocal.Y, -gridLocal.Z);

    protected override void Awake()
    {
        Template prefab = reticleTargetingPrefab ?? throw new InvalidOperationException($"Grid '{Node.Name}' has no targeting reticle template");
        Node reticle = World.Instantiate(prefab, Node);
        reticle.Name += " reticle targeting " + whose;
        reticleTargeting = reticle.RequireComponent<ReticleTargetingController>();
    }

    protected override void OnEnable()
    {
        GameMaster master = RequireService<GameMaster>();
        BattleController battle = RequireService<BattleController>();
        master.RandomizeOurShips += OnRandomizeOurShips;
        battle.AimAt += OnReticleAim;
        battle.SetGrid += OnSetGrid;
        battle.BattleState.Subscribe(OnBattleState);
    }

    protected override void OnDisable()
    {
        if (FindService<GameMaster>() is GameMaster master)
        {
            master.RandomizeOurShips -= OnRandomizeOurShips;
        }
        if (FindService<BattleController>() is BattleController battle)
        {
            battle.AimAt -= OnReticleAim;
            battle.SetGrid -= OnSetGrid;
            battle.BattleState.Unsubscribe(OnBattleState);
        }
    }

    /// <summary>The world point at the middle of a cell's face, where rockets strike.</summary>
    public Vector3 CellCentre(Position position) =>
        Node.TransformPoint(ToNodeLocal(position.AsGridLocalPosition(Marker.Aim))) + 0.5f * Node.Right + 0.5f * Node.Up;

    /// <summary>Applies a rocket's arrival to this side's grid and shows a miss.</summary>
    public StrikeResult Strike(Position position, out Boat? boat)
    {
        GameGrid model = grid ?? throw new InvalidOperationException($"A rocket arrived at {position} on the {whose} grid, which has no fleet");
        StrikeResult result = model.FireAt(position, out boat, testOnly: false);
        Show(position, result);
        return result;
    }

    /// <summary>Takes the answer for a strike in on this side's hidden grid, and shows it as a strike is shown: a miss, the boat it sank.</summary>
    public void Record(Position position, StrikeResult result, Boat? sunk)
    {
        GameGrid model = grid ?? throw new InvalidOperationException($"An answer for {position} came for the {whose} grid, which has no fleet");
        model.Record(position, result, sunk);
        if (result == StrikeResult.HIT_NOT_SUNK && markerHitPrefab is not null)
        {
            PlaceMarker(TemplatePool.For(ref hitMarkers, markerHitPrefab), position, Marker.Hit);
        }
        if (result == StrikeResult.HIT_AND_SUNK && sunk is not null && model.BoatOfKind(sunk.boatConfigurationIndex) is Boat known
            && boatControllers[known.boatConfigurationIndex] is null && boatHolder is not null && boatPrefab is not null)
        {
            boatControllers[known.boatConfigurationIndex] = CreateAndPlaceBoat(known);
        }
        Show(position, result);
    }

    private void Show(Position position, StrikeResult result)
    {
        switch (result)
        {
            case StrikeResult.MISS:
                PlaceMissMarker(position);
                break;
            case StrikeResult.IGNORED_ALREADY_HIT:
            case StrikeResult.IGNORED_ALREADY_MISSED:
            case StrikeResult.HIT_NOT_SUNK:
            case StrikeResult.HIT_AND_SUNK:
                break;
            default:
                throw Unhandled.Value(result);
        }
        foreach (BoatController? view in boatControllers)
        {
            view?.UpdateDamage();
        }
    }

    /// <summary>One of the launch points, chosen uniformly.</summary>
    public Node GetRandomRocketOrigin()
    {
        if (rocketOrigins.Count == 0)
        {
            throw new InvalidOperationException($"Grid '{Node.Name}' has no rocket origins");
        }
        return rocketOrigins[World.Random.Range(0, rocketOrigins.Count)];
    }

    /// <summary>Moves a boat of this grid to a new place unless that overlaps another boat; true when it moved.</summary>
    public bool TryToReposition(Boat boat, Position pos, bool horizontal)
    {
        GameGrid model = grid ?? throw new InvalidOperationException($"The {whose} grid has no fleet to rearrange");
        Boat own = model.boats[boat.boatConfigurationIndex];
        foreach (Position cell in own.MakeBoatPositions(pos, horizontal))
        {
            StrikeResult test = model.FireAt(cell, out Boat? found, testOnly: true);
            if (test > StrikeResult.HIT_AND_SUNK)
            {
                throw Unhandled.Value(test);
            }
            bool taken = test is StrikeResult.IGNORED_ALREADY_HIT or StrikeResult.HIT_NOT_SUNK or StrikeResult.HIT_AND_SUNK;
            if (taken && found != boat)
            {
                return false;
            }
        }
        own.Reposition(pos, horizontal);
        boatControllers[boat.boatConfigurationIndex]?.UpdatePositionAndSize();
        return true;
    }

    public void SetAimPosition(Position? position)
    {
        aimPosition = position;
        if (position is not null)
        {
            reticleTargeting?.SetTargetPosition(position);
        }
        UpdateTargetingReticle();
    }

    /// <summary>The reticle shows exactly while the player may target and a cell is aimed at.</summary>
    public void UpdateTargetingReticle()
    {
        bool targeting = RequireService<BattleController>().IsCurrentlyTargeting();
        reticleTargeting?.SetVisible(targeting && aimPosition is not null);
    }

    public void HideAimGazeReticles() => reticleTargeting?.SetVisible(false);

    public void ShowAimGazeReticles() => reticleTargeting?.SetVisible(true);

    /// <summary>Removes the boat views and miss markers of the previous model and shows the boats of the current one.</summary>
    public void RecreateBoats()
    {
        if (boatHolder is not null)
        {
            // Markers go back to their pool for the next game; the boats are built anew.
            Utils.RetireChildren(boatHolder);
        }
        Array.Clear(boatControllers);
        if (grid is null)
        {
            return;
        }
        foreach (Boat boat in grid.boats)
        {
            boatControllers[boat.boatConfigurationIndex] = CreateAndPlaceBoat(boat);
        }
    }

    public BoatController CreateAndPlaceBoat(Boat boat)
    {
        Template prefab = boatPrefab ?? throw new InvalidOperationException($"Grid '{Node.Name}' has no boat template");
        Node parent = boatHolder ?? throw new InvalidOperationException($"Grid '{Node.Name}' has no boat holder");
        BoatController view = GameMaster.InstantiateTemp(prefab, parent).RequireComponent<BoatController>();
        view.Configure(boat, shipColor1, shipColor2);
        return view;
    }

    private void PlaceMissMarker(Position position)
    {
        if (markerMissPrefab is not null && boatHolder is not null)
        {
            PlaceMarker(PrewarmedMissMarkers(markerMissPrefab), position, Marker.Miss);
        }
    }

    private void PlaceMarker(TemplatePool markers, Position position, Marker kind)
    {
        if (boatHolder is null)
        {
            return;
        }
        Node marker = GameMaster.TakeTemp(markers, boatHolder);
        marker.LocalPosition = ToNodeLocal(position.AsGridLocalPosition(kind));
    }

    // A battle misses each tile without a boat at most once: building that many as the fleet arrives leaves the misses nothing to build.
    private TemplatePool PrewarmedMissMarkers(Template prefab)
    {
        TemplatePool markers = TemplatePool.For(ref missMarkers, prefab);
        int missable = MissableTiles();
        markers.Prewarm(World, Node, missable);
        // A marker shows under the boat holder, beside the boats: room for all of them keeps a miss from growing its list.
        boatHolder?.ReserveChildren(missable + GameGrid.fleet.Length);
        return markers;
    }

    private void FleetArrived()
    {
        RecreateBoats();
        if (markerMissPrefab is not null && grid is not null)
        {
            PrewarmedMissMarkers(markerMissPrefab);
        }
        GridChanged?.Invoke();
    }

    private int MissableTiles()
    {
        int tiles = GameRules.GRID_SIZE.x * GameRules.GRID_SIZE.y;
        foreach (BoatConfiguration kind in GameGrid.fleet)
        {
            tiles -= kind.size;
        }
        return tiles;
    }

    private void OnRandomizeOurShips()
    {
        if (whose != Whose.Ours)
        {
            return;
        }
        grid = new GameGrid(Whose.Ours, World.Random);
        FleetArrived();
    }

    private void OnBattleState(BattleState battleState)
    {
        if (battleState.whoseTurn == Whose.Nobody || battleState.loser != Whose.Nobody)
        {
            aimPosition = null;
        }
        UpdateTargetingReticle();
    }

    private void OnReticleAim(Whose aimedWhose, Position? position)
    {
        if (aimedWhose == whose)
        {
            SetAimPosition(position);
        }
    }

    private void OnSetGrid(Whose gridWhose, GameGrid? newGrid)
    {
        if (gridWhose == whose)
        {
            grid = newGrid;
            FleetArrived();
        }
    }
}
