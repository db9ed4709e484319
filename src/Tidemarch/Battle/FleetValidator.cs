using System.Globalization;
using Tidemarch.Diagnostics;

namespace Tidemarch.Battle;

/// <summary>
/// Tells whether a grid holds a fleet the rules allow: one boat of each kind in fleet order, each
/// a straight run of its kind's length, all on the grid, no tile shared. A grid from a peer is
/// only played when it passes.
/// </summary>
public static class FleetValidator
{
    public static bool IsLegalFleet(GameGrid grid) => FindFault(grid) is null;

    /// <summary>What makes the fleet illegal, or null when it is legal.</summary>
    public static string? FindFault(GameGrid grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        Boat[] boats = grid.boats;
        if (boats.Length != GameGrid.fleet.Length)
        {
            return Invariant($"the fleet has {boats.Length} boats instead of {GameGrid.fleet.Length}");
        }
        var taken = new bool[GameRules.GRID_SIZE.x, GameRules.GRID_SIZE.y];
        for (int i = 0; i < boats.Length; i++)
        {
            string? fault = FindBoatFault(boats[i], i, taken);
            if (fault is not null)
            {
                return Invariant($"boat {i}: {fault}");
            }
        }
        return null;
    }

    private static string? FindBoatFault(Boat? boat, int index, bool[,] taken)
    {
        if (boat is null)
        {
            return "missing";
        }
        if (boat.boatConfigurationIndex != index || boat.config != GameGrid.fleet[index])
        {
            return Invariant($"is of kind {boat.boatConfigurationIndex} where kind {index} belongs");
        }
        Position[] positions = boat.positions;
        if (positions.Length != boat.config.size || boat.hits.Length != boat.config.size)
        {
            return Invariant($"covers {positions.Length} tiles instead of {boat.config.size}");
        }
        Position[] expected = boat.MakeBoatPositions(positions[0], boat.horizontal);
        for (int i = 0; i < positions.Length; i++)
        {
            Position tile = positions[i];
            if (!tile.Equals(expected[i]))
            {
                return "its tiles are not a straight run in its direction";
            }
            if (!tile.IsInsideGrid())
            {
                return Invariant($"tile ({tile.x}, {tile.y}) lies outside the grid");
            }
            if (taken[tile.x, tile.y])
            {
                return "shares the tile " + tile + " with another boat";
            }
            taken[tile.x, tile.y] = true;
        }
        return null;
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
