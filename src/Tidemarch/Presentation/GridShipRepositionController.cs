using System.Numerics;
using Tidemarch.Battle;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Pointer;
using Tidemarch.Flow;

namespace Tidemarch.Presentation;

/// <summary>
/// Lets the player drag a boat of the own grid: while a boat is dragged, the boat follows the
/// pointer cell by cell, turning as the pointer moves, never overlapping another boat or leaving
/// the grid. A wide collider just behind the grid catches the pointer around it during placement.
/// </summary>
public sealed class GridShipRepositionController : Component
{
    public GridController? gridController { get; private set; }

    public BoxCollider? gridCollider { get; private set; }

    public Boat? boat { get; private set; }

    public Position? lastPosition { get; private set; }

    protected override void Awake()
    {
        gridController = GetComponent<GridController>();
        int w = Utils.GRID_SIZE.x;
        int h = Utils.GRID_SIZE.y;
        gridCollider = node.Add(new BoxCollider
        {
            size = new Vector3(w + 20, h + 20, 0.1f),
            center = GridController.ToNodeLocal(new Vector3(w * 0.5f, h * 0.5f, 0.05f)),
        });
    }

    protected override void OnEnable()
    {
        GameMaster master = RequireService<GameMaster>();
        master.GameStateChange.Subscribe(OnGameStateChange);
    }

    protected override void OnDisable() => FindService<GameMaster>()?.GameStateChange.Unsubscribe(OnGameStateChange);

    /// <summary>Starts dragging <paramref name="draggedBoat"/>, or stops with null.</summary>
    public void SetRepositioningBoat(Boat? draggedBoat)
    {
        boat = draggedBoat;
        lastPosition = draggedBoat?.positions[0];
    }

    protected override void Update()
    {
        if (boat is null || gridCollider is null || !gridCollider.enabled)
        {
            return;
        }
        Ray ray = world.Pointer.currentRay;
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
        Vector3 gridLocal = GridController.ToNodeLocal(node.InverseTransformPoint(worldPoint));
        Position cell = Position.FromGridLocalPositionUnclamped(gridLocal);
        if (cell.Equals(lastPosition))
        {
            return;
        }
        int dx = Math.Abs(cell.x - lastPosition.x);
        int dy = Math.Abs(cell.y - lastPosition.y);
        lastPosition = cell;
        TryToPosition(cell, dx >= dy);
        TryToPosition(cell, dx < dy);
    }

    /// <summary>Puts the boat with the pointer's cell in its middle, as near as the grid allows, unless that overlaps another boat.</summary>
    public bool TryToPosition(Position unclampedPos, bool horizontal)
    {
        if (boat is null || gridController is null)
        {
            return false;
        }
        int n = boat.config.size;
        int half = n / 2;
        int w = Utils.GRID_SIZE.x;
        int h = Utils.GRID_SIZE.y;
        var anchor = horizontal
            ? new Position(Math.Clamp(unclampedPos.x - half, 0, w - n), Math.Clamp(unclampedPos.y, 0, h - 1))
            : new Position(Math.Clamp(unclampedPos.x, 0, w - 1), Math.Clamp(unclampedPos.y - half, 0, h - n));
        return gridController.TryToReposition(boat, anchor, horizontal);
    }

    private void OnGameStateChange(GameState gameState)
    {
        if (gridCollider is not null)
        {
            gridCollider.enabled = gameState is GameState.PLACING_FIRST_SHIP or GameState.PLACING_REMAINING_SHIPS;
        }
    }
}
