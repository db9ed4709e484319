/*
 * Checks the grid model alone, with no world or frames: how a seeded fleet is placed, how strikes
 * are judged and recorded, and when the fleet counts as sunk. Tests of placement build a grid from
 * a GameRandom, while tests of strikes use the fixed fleet of TestFleet, whose coordinates they
 * rely on. A strike changes the grid unless it is marked as a test.
 */
using Tidemarch.Battle;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;

namespace Tidemarch.Tests.Battle;

public class GameGridTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(2024)]
    public void A_new_grid_holds_a_random_legal_fleet_of_its_side(int seed)
    {
        var grid = new GameGrid(Whose.Ours, new GameRandom(seed));

        Assert.Equal(Whose.Ours, grid.whose);
        Assert.Equal([0, 1, 2, 3, 4], grid.boats.Select(boat => boat.boatConfigurationIndex));
        Assert.All(grid.boats, boat => Assert.Equal(Whose.Ours, boat.whose));
        Position[] tiles = grid.boats.SelectMany(boat => boat.positions).ToArray();
        // The count is taken after removing duplicates, so 19 also proves that no two boats share
        // a tile.
        Assert.Equal(19, tiles.Distinct().Count());
        Assert.All(tiles, tile => Assert.True(tile.IsInsideGrid()));
        Assert.True(FleetValidator.IsLegalFleet(grid));
        Assert.Equal(0, grid.getMisses());
    }

    [Fact]
    public void The_same_seed_places_the_same_fleet()
    {
        var first = new GameGrid(Whose.Ours, new GameRandom(42));
        // The side differs on purpose: it must have no influence on the placement.
        var second = new GameGrid(Whose.Theirs, new GameRandom(42));

        for (int i = 0; i < first.boats.Length; i++)
        {
            Assert.Equal(first.boats[i].positions, second.boats[i].positions);
        }
    }

    [Fact]
    public void Randomizing_again_replaces_the_whole_fleet()
    {
        var random = new GameRandom(5);
        var grid = new GameGrid(Whose.Ours, random);
        // Holds the array as well as its boats. If randomizing refilled this same array, the check
        // below would find the new boats in it and fail.
        Boat[] before = grid.boats;
        Position[] tilesBefore = before.SelectMany(boat => boat.positions).ToArray();
        // One hit beforehand gives the later check for zero hits something to catch.
        grid.FireAt(tilesBefore[0], out _, false);

        grid.RandomizedBoats(random);

        Assert.Equal([0, 1, 2, 3, 4], grid.boats.Select(boat => boat.boatConfigurationIndex));
        Assert.All(grid.boats, boat => Assert.DoesNotContain(boat, before));
        Assert.All(grid.boats, boat => Assert.Equal(0, boat.HitCount()));
        Assert.All(grid.boats, boat => Assert.Equal(Whose.Ours, boat.whose));
        Assert.NotEqual(tilesBefore, grid.boats.SelectMany(boat => boat.positions));
        Assert.True(FleetValidator.IsLegalFleet(grid));
    }

    [Fact]
    public void Strikes_on_a_boat_hit_then_are_ignored_then_sink_it()
    {
        GameGrid grid = TestFleet.Grid();
        Boat destroyer = grid.boats[3];

        Assert.Equal(StrikeResult.HIT_NOT_SUNK, grid.FireAt(new Position(0, 2), out Boat? first, false));
        // A repeated strike still reports the boat but adds no hit; otherwise the three-tile boat
        // would sink one strike early.
        Assert.Equal(StrikeResult.IGNORED_ALREADY_HIT, grid.FireAt(new Position(0, 2), out Boat? again, false));
        Assert.Equal(StrikeResult.HIT_NOT_SUNK, grid.FireAt(new Position(1, 2), out _, false));
        Assert.Equal(StrikeResult.HIT_AND_SUNK, grid.FireAt(new Position(2, 2), out Boat? last, false));

        Assert.Same(destroyer, first);
        Assert.Same(destroyer, again);
        Assert.Same(destroyer, last);
        Assert.Equal(0, grid.getMisses());
    }

    [Fact]
    public void Strikes_on_water_are_counted_once_per_tile()
    {
        GameGrid grid = TestFleet.Grid();

        Assert.Equal(StrikeResult.MISS, grid.FireAt(new Position(11, 9), out Boat? boat, false));
        Assert.Null(boat);
        Assert.Equal(1, grid.getMisses());
        Assert.Equal(StrikeResult.IGNORED_ALREADY_MISSED, grid.FireAt(new Position(11, 9), out boat, false));
        Assert.Null(boat);
        // A test strike also sees the earlier miss, and the count stays at 1.
        Assert.Equal(StrikeResult.IGNORED_ALREADY_MISSED, grid.FireAt(new Position(11, 9), out _, true));
        Assert.Equal(1, grid.getMisses());
        Assert.Equal(1, grid.misses[11, 9]);
    }

    [Fact]
    public void Test_strikes_record_nothing()
    {
        GameGrid grid = TestFleet.Grid();

        Assert.Equal(StrikeResult.MISS, grid.FireAt(new Position(5, 5), out _, testOnly: true));
        Assert.Equal(StrikeResult.HIT_NOT_SUNK, grid.FireAt(new Position(7, 6), out Boat? carrier, testOnly: true));

        Assert.Equal(0, grid.getMisses());
        Assert.Same(grid.boats[0], carrier);
        Assert.Equal(0, carrier!.HitCount());
    }

    [Fact]
    public void The_fleet_is_sunk_exactly_at_the_nineteenth_distinct_boat_tile()
    {
        GameGrid grid = TestFleet.Grid();
        Position[] tiles = grid.boats.SelectMany(boat => boat.positions).ToArray();

        for (int i = 0; i < tiles.Length; i++)
        {
            // Checked before each new tile, so the last pass still expects a floating fleet with
            // 18 tiles hit.
            Assert.False(grid.AllBoatsSunk());
            grid.FireAt(tiles[i], out _, false);
            // A repeated hit and a strike on the same water tile follow each new tile: 57 strikes
            // in all, of which only the 19 distinct boat tiles may count.
            grid.FireAt(tiles[0], out _, false);
            grid.FireAt(new Position(11, 0), out _, false);
        }

        Assert.True(grid.AllBoatsSunk());
    }

    [Fact]
    public void Setting_the_side_relabels_every_boat()
    {
        GameGrid grid = TestFleet.Grid(Whose.Ours);

        grid.whose = Whose.Theirs;

        Assert.All(grid.boats, boat => Assert.Equal(Whose.Theirs, boat.whose));
        // Setting the side must also work on a grid without boats, where there is nothing to
        // relabel.
        var empty = new GameGrid { whose = Whose.Theirs };
        Assert.Equal(Whose.Theirs, empty.whose);
        Assert.Empty(empty.boats);
    }

    [Fact]
    public void The_text_form_lists_every_boat_in_fleet_order()
    {
        GameGrid grid = TestFleet.Grid(Whose.Theirs);
        // Sinking only the second boat shows that the suffix goes to that boat alone and that the
        // order stays.
        foreach (Position tile in grid.boats[1].positions)
        {
            grid.FireAt(tile, out _, false);
        }
        string[] designations = grid.boats.Select(boat => boat.config.GetDesignation()).ToArray();

        Assert.Equal(
            "Grid(Theirs " + designations[0] + ",Theirs " + designations[1] + " \u2014 SUNK,Theirs " + designations[2]
                + ",Theirs " + designations[3] + ",Theirs " + designations[4] + ")",
            grid.ToString());
    }

    [Fact]
    public void The_miss_counters_cover_the_whole_grid()
    {
        var grid = new GameGrid();

        Assert.Equal(GameRules.GRID_SIZE.x, grid.misses.GetLength(0));
        Assert.Equal(GameRules.GRID_SIZE.y, grid.misses.GetLength(1));
        // The highest cell of the 12 by 10 grid is a valid index into the counters, and without a
        // fleet it is water.
        Assert.Equal(StrikeResult.MISS, grid.FireAt(new Position(11, 9), out _, false));
    }
}
