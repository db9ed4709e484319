using Tidemarch.Battle;
using Tidemarch.Engine;
using Tidemarch.Flow;

namespace Tidemarch.Presentation;

/// <summary>
/// Places the own fleet without a pointer: the next-boat key (or the gamepad's Y) picks the boats
/// in turn, the directions move the picked one a cell at a time (over other boats to the next free
/// place), the turn key (or a shoulder button) turns it, and a press (or the gamepad's B) puts it
/// down, which counts as a drag of the first placement.
/// </summary>
public sealed class KeyboardPlacementController : Component
{
    public GridController? gridController { get; private set; }

    public GridShipRepositionController? reposition { get; private set; }

    /// <summary>The fleet index of the boat picked up, or -1.</summary>
    public int picked { get; private set; } = -1;

    /// <summary>The fleet index of the boat picked last, so the next pick moves on from it.</summary>
    public int lastPicked { get; private set; } = -1;

    protected override void Awake()
    {
        gridController = GetComponent<GridController>();
        reposition = GetComponent<GridShipRepositionController>();
    }

    protected override void OnDisable() => Pick(-1);

    protected override void Update()
    {
        GameMaster master = RequireService<GameMaster>();
        bool placing = master.masterGameState is GameState.PLACING_FIRST_SHIP or GameState.PLACING_REMAINING_SHIPS;
        if (!placing || master.isMenuShowing || gridController?.grid is null)
        {
            if (!placing)
            {
                Pick(-1);
            }
            return;
        }
        NavigationInput input = NavigationInput.For(World).Read(World);
        if (input.nextBoat)
        {
            Pick((lastPicked + 1) % GameGrid.fleet.Length);
            return;
        }
        if (Boat() is not Boat boat)
        {
            return;
        }
        if (input.stepX != 0 || input.stepY != 0)
        {
            Step(boat, input.stepX, input.stepY);
        }
        if (input.turn)
        {
            reposition?.Turn(boat);
        }
        if (input.press || input.back)
        {
            Drop(master);
        }
    }

    /// <summary>Moves the boat one cell that way, or past the boats in the way to the first free place; true when it moved.</summary>
    public bool Step(Boat boat, int dx, int dy)
    {
        if (gridController is null)
        {
            return false;
        }
        Position first = boat.positions[0];
        int n = boat.config.size;
        int lastX = GameRules.GRID_SIZE.x - (boat.horizontal ? n : 1);
        int lastY = GameRules.GRID_SIZE.y - (boat.horizontal ? 1 : n);
        for (int k = 1; ; k++)
        {
            int x = first.x + k * dx;
            int y = first.y + k * dy;
            if (x < 0 || y < 0 || x > lastX || y > lastY)
            {
                return false;
            }
            if (gridController.TryToReposition(boat, new Position(x, y), boat.horizontal))
            {
                return true;
            }
        }
    }

    private void Drop(GameMaster master)
    {
        Pick(-1);
        if (master.masterGameState == GameState.PLACING_FIRST_SHIP)
        {
            ShipRepositionController.CountFirstPlacement(World);
        }
    }

    private Boat? Boat() => picked >= 0 ? gridController?.boatControllers[picked]?.boat : null;

    private void Pick(int index)
    {
        if (picked >= 0)
        {
            gridController?.boatControllers[picked]?.Unhover();
        }
        picked = index;
        if (picked >= 0)
        {
            lastPicked = picked;
            gridController?.boatControllers[picked]?.Hover();
        }
        NavigationInput.For(World).boatPicked = picked >= 0;
    }
}
