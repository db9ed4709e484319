using Tidemarch.Battle;
using Tidemarch.Engine;
using Tidemarch.Engine.Input;
using Tidemarch.Engine.Pointer;
using Tidemarch.Flow;

namespace Tidemarch.Presentation;

/// <summary>
/// On a boat view: pressing an own boat during placement starts dragging it over the grid and
/// letting go ends the drag (or, without a move, turns the boat). The third drag of the first
/// placement moves the game on to the rest of the placement, as do the number key 1 and
/// randomizing the fleet.
/// </summary>
public sealed class ShipRepositionController : Component, IPointerTarget
{
    public const int DragsToMoveOn = 3;

    /// <summary>Drags ended during the first placement, shared by every boat view.</summary>
    public static int shipsPlacedCount => World.Current?.Services.Find<ShipPlacementTally>()?.count ?? 0;

    private ShipPlacementTally tally => Tally(World);

    /// <summary>The world's count of drags, made at its first use.</summary>
    public static ShipPlacementTally Tally(World world) => world.Services.GetOrAdd(static () => new ShipPlacementTally());

    public GridShipRepositionController? gridShipRepositionController { get; private set; }

    public BoatController? boatController { get; private set; }

    public GameState gameState { get; private set; }

    protected override void Awake()
    {
        gridShipRepositionController = Node.GetComponentInParent<GridShipRepositionController>();
        boatController = GetComponent<BoatController>();
    }

    protected override void OnEnable()
    {
        GameMaster master = RequireService<GameMaster>();
        master.GameStateChange.Subscribe(OnGameStateChange);
    }

    protected override void OnDisable() => FindService<GameMaster>()?.GameStateChange.Unsubscribe(OnGameStateChange);

    protected override void Update()
    {
        if (gameState == GameState.PLACING_FIRST_SHIP && World.Input.GetKeyDown(Key.Alpha1))
        {
            RequireService<GameMaster>().SetGameState(GameState.PLACING_REMAINING_SHIPS);
        }
    }

    public void OnPointerDown(PointerEventData data)
    {
        if (gameState is GameState.PLACING_FIRST_SHIP or GameState.PLACING_REMAINING_SHIPS && boatController?.boat is Boat boat)
        {
            gridShipRepositionController?.StartDrag(boat, data.Ray);
        }
    }

    public void OnPointerUp(PointerEventData data)
    {
        gridShipRepositionController?.EndDrag();
        if (gameState == GameState.PLACING_FIRST_SHIP)
        {
            CountFirstPlacement(World);
        }
    }

    /// <summary>A boat was put down during the first placement, by the pointer or by keys; the third moves the game on.</summary>
    public static void CountFirstPlacement(World world)
    {
        ShipPlacementTally tally = Tally(world);
        tally.count++;
        if (tally.count >= DragsToMoveOn)
        {
            world.Services.Require<GameMaster>(nameof(ShipRepositionController)).SetGameState(GameState.PLACING_REMAINING_SHIPS);
        }
    }

    private void OnGameStateChange(GameState state)
    {
        gameState = state;
        if (state == GameState.PLACING_FIRST_SHIP)
        {
            tally.count = 0;
        }
    }
}
