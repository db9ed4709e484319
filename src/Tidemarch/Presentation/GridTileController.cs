using Tidemarch.Battle;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Timing;
using Tidemarch.Flow;

namespace Tidemarch.Presentation;

/// <summary>
/// Builds one clickable tile per cell of its grid each time it is enabled, a few per frame, so
/// that no frame creates more than a handful.
/// </summary>
public sealed class GridTileController : Component
{
    /// <summary>Cells whose column plus row is a multiple of this wait for the next frame first.</summary>
    private const int CellsPerFrameStep = 5;

    public Template? tilePrefab { get; set; }

    public Whose whose { get; set; }

    /// <summary>The depth of a tile's collider.</summary>
    public float tileColliderHeight { get; } = 0.2f;

    protected override void OnEnable() => StartRoutine(RecreateGrid());

    // Tiles built after a game ended would outlive its teardown.
    protected override void OnDisable() => StopAllRoutines();

    public IEnumerator<Wait> RecreateGrid()
    {
        Utils.DestroyChildren(Node);
        IEnumerator<Wait> create = CreateGrid();
        while (create.MoveNext())
        {
            yield return create.Current;
        }
    }

    public IEnumerator<Wait> CreateGrid()
    {
        Template prefab = tilePrefab ?? throw new InvalidOperationException($"Tile builder '{Node.Name}' has no tile template");
        int columns = GameRules.GRID_SIZE.x;
        int rows = GameRules.GRID_SIZE.y;
        for (int x = 0; x < columns; x++)
        {
            for (int y = 0; y < rows; y++)
            {
                if ((x + y) % CellsPerFrameStep == 0)
                {
                    yield return Wait.NextFrame;
                }
                Node tile = GameMaster.InstantiateTemp(prefab, Node);
                tile.RequireComponent<TileController>().whose = whose;
                tile.LocalPosition = new System.Numerics.Vector3(x + 0.5f, rows - y - 0.5f, 0);
                tile.LocalScale = new System.Numerics.Vector3(1, 1, tileColliderHeight);
                tile.RequireComponent<PositionMarkerController>().position = new Position(x, y);
            }
        }
    }
}
