/*
 * Checks the fleet validator by taking a legal fleet and spoiling it in one named way per case.
 * IsLegalFleet and FindFault must agree: null for a legal fleet, some non-blank reason for an
 * illegal one, whose wording is left open.
 */
using Tidemarch.Battle;

namespace Tidemarch.Tests.Battle;

public class FleetValidatorTests
{
    /// <summary>
    /// Maps a case name to the change that makes the fleet illegal. On the grid of 12 by 10, a
    /// carrier from x = 10 would reach 14, and one from y = 6 would reach 10, just past the last
    /// row. Kinds 1 and 2 are both 4 long, so swapping them is visible only by kind, not by size.
    /// </summary>
    private static readonly Dictionary<string, Action<GameGrid>> Damage = new()
    {
        ["two boats share a tile"] = grid => grid.boats[4].Reposition(new Position(6, 4), true),
        ["a boat runs off the right edge"] = grid => grid.boats[0].Reposition(new Position(10, 8), true),
        ["a boat runs off the bottom edge"] = grid => grid.boats[0].Reposition(new Position(11, 6), false),
        ["a boat starts left of the grid"] = grid => grid.boats[3].Reposition(new Position(-1, 5), true),
        ["two kinds swap places in the array"] = grid => (grid.boats[1], grid.boats[2]) = (grid.boats[2], grid.boats[1]),
        ["a kind appears twice"] = grid => grid.boats[2] = TestFleet.PlacedBoat(1, 0, 8, true),
        ["a boat is missing"] = grid => grid.boats = grid.boats[..4],
        ["a sixth boat"] = grid => grid.boats = [.. grid.boats, TestFleet.PlacedBoat(4, 0, 9, true)],
        ["a null boat"] = grid => grid.boats[2] = null!,
        ["a tile out of line"] = grid => grid.boats[1].positions[2] = new Position(2, 5),
        ["a boat too short"] = grid => grid.boats[1].positions = grid.boats[1].positions[..3],
    };

    /// <summary>
    /// Only the names go to the theory, which keeps each case readable in the test list; the test
    /// looks the action up again.
    /// </summary>
    public static TheoryData<string> DamageNames => new(Damage.Keys);

    [Fact]
    public void A_fleet_of_touching_boats_is_legal()
    {
        GameGrid grid = TestFleet.Grid();

        Assert.True(FleetValidator.IsLegalFleet(grid));
        Assert.Null(FleetValidator.FindFault(grid));
    }

    [Theory]
    [MemberData(nameof(DamageNames))]
    public void An_illegal_fleet_is_refused_with_a_reason(string damage)
    {
        GameGrid grid = TestFleet.Grid();
        Damage[damage](grid);

        Assert.False(FleetValidator.IsLegalFleet(grid));
        Assert.False(string.IsNullOrWhiteSpace(FleetValidator.FindFault(grid)));
    }

    [Fact]
    public void A_grid_without_boats_is_illegal() => Assert.False(FleetValidator.IsLegalFleet(new GameGrid()));
}
