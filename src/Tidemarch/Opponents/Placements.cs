using Tidemarch.Battle;
using Tidemarch.Diagnostics;

namespace Tidemarch.Opponents;

/// <summary>
/// Every place a boat of one length can lie on the grid, as tile indexes (x + y × width), with how
/// often the fleet's placement draws each: it picks the orientation first, evenly, then a place of
/// that orientation, so a place of the orientation with fewer places is drawn more often.
/// </summary>
internal sealed class Placements
{
    public Placements(int size)
    {
        this.size = size;
        int width = GameRules.GRID_SIZE.x;
        int height = GameRules.GRID_SIZE.y;
        var tiles = new List<int>();
        var priors = new List<double>();
        int horizontal = Math.Max(0, width - size + 1) * height;
        int vertical = Math.Max(0, height - size + 1) * width;
        // A boat longer than a column is always laid along a row.
        double verticalShare = vertical == 0 ? 0 : 0.5;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x + size <= width; x++)
            {
                for (int c = 0; c < size; c++)
                {
                    tiles.Add(x + c + y * width);
                }
                priors.Add((1 - verticalShare) / horizontal);
            }
        }
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y + size <= height; y++)
            {
                for (int c = 0; c < size; c++)
                {
                    tiles.Add(x + (y + c) * width);
                }
                priors.Add(verticalShare / vertical);
            }
        }
        cells = [.. tiles];
        prior = [.. priors];
        var byTile = new List<int>[width * height];
        for (int t = 0; t < byTile.Length; t++)
        {
            byTile[t] = [];
        }
        for (int p = 0; p < prior.Length; p++)
        {
            for (int c = 0; c < size; c++)
            {
                byTile[cells[p * size + c]].Add(p);
            }
        }
        through = Array.ConvertAll(byTile, list => list.ToArray());
    }

    public readonly int size;

    /// <summary>The tiles of placement p are cells[p × size] to cells[p × size + size − 1].</summary>
    public readonly int[] cells;

    /// <summary>The chance the placement draws placement p for a boat alone on the grid.</summary>
    public readonly double[] prior;

    /// <summary>The placements that cover each tile.</summary>
    public readonly int[][] through;

    public int count => prior.Length;
}
