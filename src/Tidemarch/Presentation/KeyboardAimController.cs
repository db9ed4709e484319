using Tidemarch.Battle;
using Tidemarch.Engine;
using Tidemarch.Flow;
using Tidemarch.UI;

namespace Tidemarch.Presentation;

/// <summary>
/// Aims and launches without a pointer, on the opponent's grid: the directions move the aim a
/// cell at a time, spent cells included, with the reticle following, and a press launches at the
/// aimed cell under the battle's usual rules. The aim starts in the middle of the grid.
/// </summary>
public sealed class KeyboardAimController : Component
{
    public GridController? gridController { get; private set; }

    /// <summary>The node whose children are the grid's tiles.</summary>
    public Node? tiles { get; set; }

    /// <summary>The cell aimed at by keys, or null before the first step of a battle.</summary>
    public Position? aim { get; private set; }

    protected override void Awake() => gridController = GetComponent<GridController>();

    protected override void Update()
    {
        GameMaster master = RequireService<GameMaster>();
        if (!FocusNavigator.Aiming(master) || master.isMenuShowing)
        {
            aim = null;
            return;
        }
        NavigationInput input = NavigationInput.For(World).Read(World);
        if (input.stepX != 0 || input.stepY != 0)
        {
            Position from = aim ?? new Position(GameRules.GRID_SIZE.x / 2, GameRules.GRID_SIZE.y / 2);
            Position to = aim is null
                ? from
                : new Position(Math.Clamp(from.x + input.stepX, 0, GameRules.GRID_SIZE.x - 1), Math.Clamp(from.y + input.stepY, 0, GameRules.GRID_SIZE.y - 1));
            AimAt(to);
        }
        if (input.press && aim is Position target && Tile(target) is TileController tile)
        {
            tile._TriggerClick();
        }
    }

    /// <summary>Aims at <paramref name="cell"/>, as pointing at its tile does, and moves the reticle there.</summary>
    public void AimAt(Position cell)
    {
        aim = cell;
        RequireService<BattleController>().BroadcastAimAt(gridController?.whose ?? Whose.Theirs, cell);
    }

    private TileController? Tile(Position cell)
    {
        if (tiles is null)
        {
            return null;
        }
        for (int i = 0; i < tiles.ChildCount; i++)
        {
            if (tiles.GetChild(i).GetComponent<TileController>() is TileController tile && tile.position.Equals(cell))
            {
                return tile;
            }
        }
        return null;
    }
}
