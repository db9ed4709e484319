using System.Numerics;
using Tidemarch.Battle;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Pointer;
using Tidemarch.Flow;

namespace Tidemarch.Presentation;

/// <summary>
/// Lets the player drag a boat of the own grid: while a boat is dragged, the cell it was grabbed
/// by follows the pointer cell by cell, the boat keeping its direction, never overlapping another
/// boat or leaving the grid. A press let go without moving turns the boat about its middle. A wide
/// collider just behind the grid catches the pointer around it during placement.
/// </summary>
public sealed class GridShipRepositionController : Component
{
    public GridController? gridController { get; private set; }

    public BoxCollider? gridCollider { get; private set; }

    public Boat? boat { get; private set; }

    public Position? lastPosition { get; private set; }

    /// <summary>How many cells from its first cell the boat was grabbed.</summary>
    public int grabOffset { get; private set; }

    /// <summary>Whether the pointer has left the grabbed cell during this drag.</summary>
    public bool moved { get; private set; }

    protected override void Awake()
    {
        gridController = GetComponent<GridController>();
        int w = GameRules.GRID_SIZE.x;
        int h = GameRules.GRID_SIZE.y;
        gridCollider = Node.Add(new BoxCollider
        {
            Size = new Vector3(w + 20, h + 20, 0.1f),
            Center = GridController.ToNodeLocal(new Vector3(w * 0.5f, h * 0.5f, 0.05f)),
        });
    }

    protected override void OnEnable()
    {
        GameMaster master = RequireService<GameMaster>();
        master.GameStateChange.Subscribe(OnGameStateChange);
    }

    protected override void OnDisable() => FindService<GameMaster>()?.GameStateChange.Unsubscribe(OnGameStateChange);

    /// <summary>Starts dragging <paramref name="draggedBoat"/> by the cell that <paramref name="ray"/> points at, found as the drag itself finds cells.</summary>
    public void StartDrag(Boat draggedBoat, Ray ray)
    {
        Position grabbed = gridCollider is not null && gridCollider.Intersect(ray, out float distance)
            ? CellAt(ray.GetPoint(distance))
            : draggedBoat.positions[0];
        Position first = draggedBoat.positions[0];
        int along = draggedBoat.horizontal ? grabbed.x - first.x : grabbed.y - first.y;
        boat = draggedBoat;
        grabOffset = Math.Clamp(along, 0, draggedBoat.config.size - 1);
        lastPosition = grabbed;
        moved = false;
    }

    /// <summary>Ends the drag; a press that never left its cell was a click, which turns the boat.</summary>
    public void EndDrag()
    {
        if (boat is not null && !moved)
        {
            Turn(boat);
        }
        boat = null;
        lastPosition = null;
    }

    /// <summary>Turns the boat about its middle cell unless the turned place is taken or off the grid; true when it turned.</summary>
    public bool Turn(Boat turned)
    {
        Boat? dragged = boat;
        boat = turned;
        bool done = TryToPosition(turned.positions[turned.config.size / 2], !turned.horizontal);
        boat = dragged;
        return done;
    }

    protected override void Update()
    {
        if (boat is null || gridCollider is null || !gridCollider.Enabled)
        {
            return;
        }
        Ray ray = World.Pointer.CurrentRay;
        if (gridCollider.Intersect(ray, out float distance))
        {
            OnPointerHover(ray.GetPoint(distance));
        }
    }

    /// <summary>The pointer rests on the grid at <paramref name="worldPoint"/>.</summary>
    public void OnPointerHover(Vector3 worldPoint)
    {
        if (boat is null || lastPosition is null)
        {
            return;
        }
        Position cell = CellAt(worldPoint);
        if (cell.Equals(lastPosition))
        {
            return;
        }
        lastPosition = cell;
        moved = true;
        MoveTo(cell);
    }

    /// <summary>Moves the boat, in its direction, so that its grabbed cell lies on <paramref name="unclampedPos"/>, as near as the grid allows.</summary>
    public bool MoveTo(Position unclampedPos)
    {
        if (boat is null || gridController is null)
        {
            return false;
        }
        int n = boat.config.size;
        int w = GameRules.GRID_SIZE.x;
        int h = GameRules.GRID_SIZE.y;
        var anchor = boat.horizontal
            ? new Position(Math.Clamp(unclampedPos.x - grabOffset, 0, w - n), Math.Clamp(unclampedPos.y, 0, h - 1))
            : new Position(Math.Clamp(unclampedPos.x, 0, w - 1), Math.Clamp(unclampedPos.y - grabOffset, 0, h - n));
        return gridController.TryToReposition(boat, anchor, boat.horizontal);
    }

    private Position CellAt(Vector3 worldPoint) =>
        Position.FromGridLocalPositionUnclamped(GridController.ToNodeLocal(Node.InverseTransformPoint(worldPoint)));

    /// <summary>Puts the boat with the pointer's cell in its middle, as near as the grid allows, unless that overlaps another boat.</summary>
    public bool TryToPosition(Position unclampedPos, bool horizontal)
    {
        if (boat is null || gridController is null)
        {
            return false;
        }
        int n = boat.config.size;
        int half = n / 2;
        int w = GameRules.GRID_SIZE.x;
        int h = GameRules.GRID_SIZE.y;
        var anchor = horizontal
            ? new Position(Math.Clamp(unclampedPos.x - half, 0, w - n), Math.Clamp(unclampedPos.y, 0, h - 1))
            : new Position(Math.Clamp(unclampedPos.x, 0, w - 1), Math.Clamp(unclampedPos.y - half, 0, h - n));
        return gridController.TryToReposition(boat, anchor, horizontal);
    }

    private void OnGameStateChange(GameState gameState)
    {
        if (gridCollider is not null)
        {
            gridCollider.Enabled = gameState is GameState.PLACING_FIRST_SHIP or GameState.PLACING_REMAINING_SHIPS;
        }
    }
}
