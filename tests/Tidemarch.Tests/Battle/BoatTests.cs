/*
 * Exercises a single boat: laying out its tiles, taking strikes, moving, labelling itself and
 * being placed at random. Most tests get a boat from TestFleet.PlacedBoat, given as kind, x, y and
 * horizontal, and fire at it directly without a grid. A boat keeps its hits by index along its
 * length, not by coordinate, which is why strikes, repositioning and sinking are checked against
 * tile order. The random tests use fixed seeds, so their outcome repeats from run to run.
 */
using System.Numerics;
using Tidemarch.Battle;
using Tidemarch.Engine;
using Tidemarch.I18N;

namespace Tidemarch.Tests.Battle;

public class BoatTests
{
    /// <summary>
    /// Each coordinate list is flattened into x, y pairs because attribute arguments can't hold
    /// Position objects. A horizontal carrier of 5 from x = 7 ends at 11, the last column.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 7, 2, 8, 2, 9, 2, 10, 2, 11, 2 })]
    [InlineData(false, new[] { 7, 2, 7, 3, 7, 4, 7, 5, 7, 6 })]
    public void A_carrier_made_at_a_tile_runs_from_there_along_its_orientation(bool horizontal, int[] coordinates)
    {
        var carrier = new Boat(Whose.Ours, 0);

        Position[] tiles = carrier.MakeBoatPositions(new Position(7, 2), horizontal);

        Assert.Equal(Enumerable.Range(0, 5).Select(i => new Position(coordinates[2 * i], coordinates[2 * i + 1])), tiles);
        // Making positions only computes them; the boat itself stays unplaced.
        Assert.Empty(carrier.positions);
    }

    [Fact]
    public void Striking_every_tile_of_a_destroyer_sinks_it_on_the_last()
    {
        Boat destroyer = TestFleet.PlacedBoat(3, 2, 5, true);
        var results = new List<StrikeResult>();
        // Starts with the state before the first shot, so three strikes give four suffixes.
        var suffixes = new List<string> { destroyer.GetTranslationKeySuffix() };

        foreach (Position tile in destroyer.positions.ToArray())
        {
            // A fresh Position with the same coordinates shows that tiles are matched by value,
            // not by reference.
            results.Add(destroyer.FireAt(new Position(tile.x, tile.y), testOnly: false));
            suffixes.Add(destroyer.GetTranslationKeySuffix());
        }

        Assert.Equal([StrikeResult.HIT_NOT_SUNK, StrikeResult.HIT_NOT_SUNK, StrikeResult.HIT_AND_SUNK], results);
        Assert.Equal(["UNTOUCHED", "HIT", "HIT", "SUNK"], suffixes);
        Assert.True(destroyer.IsSunk());
    }

    [Fact]
    public void A_second_strike_on_a_tile_is_ignored_and_counts_nothing()
    {
        Boat destroyer = TestFleet.PlacedBoat(3, 2, 5, true);

        Assert.Equal(StrikeResult.HIT_NOT_SUNK, destroyer.FireAt(new Position(3, 5), false));
        Assert.Equal(StrikeResult.IGNORED_ALREADY_HIT, destroyer.FireAt(new Position(3, 5), false));
        // A test strike also sees earlier hits: it reports the tile as already hit instead of
        // HIT_NOT_SUNK.
        Assert.Equal(StrikeResult.IGNORED_ALREADY_HIT, destroyer.FireAt(new Position(3, 5), true));
        Assert.Equal(1, destroyer.HitCount());
        // The boat covers (2, 5) to (4, 5), so the struck tile (3, 5) is index 1, and (5, 5) below
        // lies just past its end.
        Assert.True(destroyer.IsHit(1));
        Assert.False(destroyer.IsHit(0));
        Assert.Equal(StrikeResult.MISS, destroyer.FireAt(new Position(5, 5), false));
    }

    [Fact]
    public void A_test_strike_records_nothing_even_on_the_last_unhit_tile()
    {
        Boat destroyer = TestFleet.PlacedBoat(3, 2, 5, true);
        destroyer.FireAt(new Position(2, 5), false);
        destroyer.FireAt(new Position(3, 5), false);

        // A real strike here would return HIT_AND_SUNK. A test strike reports HIT_NOT_SUNK even on
        // the last tile, so callers can't use it to foresee a sinking.
        Assert.Equal(StrikeResult.HIT_NOT_SUNK, destroyer.FireAt(new Position(4, 5), testOnly: true));
        Assert.Equal(2, destroyer.HitCount());
        Assert.False(destroyer.IsSunk());
    }

    [Fact]
    public void Repositioning_moves_the_tiles_and_keeps_the_hits()
    {
        Boat cruiser = TestFleet.PlacedBoat(1, 0, 0, true);
        // Hits index 1 of a boat lying from (0, 0) to (3, 0). After the move index 1 is (9, 5), so
        // that tile counts as already hit.
        cruiser.FireAt(new Position(1, 0), false);

        cruiser.Reposition(new Position(9, 4), false);

        Assert.False(cruiser.horizontal);
        Assert.Equal([new Position(9, 4), new Position(9, 5), new Position(9, 6), new Position(9, 7)], cruiser.positions);
        Assert.Equal(1, cruiser.HitCount());
        Assert.Equal(StrikeResult.IGNORED_ALREADY_HIT, cruiser.FireAt(new Position(9, 5), false));
    }

    /// <summary>
    /// Half the length is added along the boat and half a tile across it: a horizontal destroyer at
    /// (2, 5) has its centre at 2 + 3/2 = 3.5 and 5 + 0.5 = 5.5.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 5, true, 3.5f, 5.5f)]
    [InlineData(3, 6, 1, false, 6.5f, 2.5f)]
    [InlineData(0, 0, 0, false, 0.5f, 2.5f)]
    public void The_centre_lies_midway_along_the_boat_and_mid_tile_across(int kind, int x, int y, bool horizontal, float cx, float cy) =>
        Assert.Equal(new Vector2(cx, cy), TestFleet.PlacedBoat(kind, x, y, horizontal).GetCenterPosition());

    [Theory]
    [InlineData(Whose.Nobody, "SHIP_NOBODYS_")]
    [InlineData(Whose.Ours, "SHIP_YOURS_")]
    [InlineData(Whose.Theirs, "SHIP_THEIRS_")]
    public void Label_keys_start_with_the_side(Whose whose, string prefix) =>
        Assert.Equal(prefix, Boat.GetTranslationKeyPrefix(whose));

    [Fact]
    public void A_side_outside_the_enumeration_has_no_label_key()
    {
        // An enum value without a name prints as its number, hence the message "9".
        var error = Assert.Throws<NotImplementedException>(() => Boat.GetTranslationKeyPrefix((Whose)9));
        Assert.Equal("9", error.Message);
    }

    [Fact]
    public void The_label_of_a_hit_opponent_boat_uses_its_side_state_and_designation()
    {
        Boat cruiser = TestFleet.PlacedBoat(1, 0, 0, true, Whose.Theirs);
        cruiser.FireAt(new Position(0, 0), false);
        string designation = cruiser.config.GetDesignation();

        // The key joins the side prefix SHIP_THEIRS_ and the state suffix HIT; the designation
        // goes in as the argument of the translated text.
        Assert.Equal(global::Tidemarch.I18N.I18N.Get(new TranslationKey("SHIP_THEIRS_HIT", null, designation)), cruiser.ToStringLabel());
    }

    [Fact]
    public void The_text_form_names_the_side_and_marks_a_sunk_boat()
    {
        Boat destroyer = TestFleet.PlacedBoat(3, 0, 0, true, Whose.Theirs);
        string designation = destroyer.config.GetDesignation();
        Assert.Equal("Theirs " + designation, destroyer.ToString());

        foreach (Position tile in destroyer.positions)
        {
            destroyer.FireAt(tile, false);
        }

        Assert.Equal("Theirs " + designation + " \u2014 SUNK", destroyer.ToString());
    }

    [Fact]
    public void Random_boats_fit_the_grid_in_both_orientations()
    {
        var random = new GameRandom(1234);
        var orientations = new HashSet<bool>();
        for (int draw = 0; draw < 500; draw++)
        {
            // Cycles through the five kinds, giving each 100 of the 500 draws.
            int kind = draw % GameGrid.fleet.Length;

            Boat boat = Boat.RandomBoat(Whose.Theirs, kind, random);

            Assert.Equal(Whose.Theirs, boat.whose);
            Assert.Equal(kind, boat.boatConfigurationIndex);
            Assert.Equal(GameGrid.fleet[kind], boat.config);
            // Rebuilding the tiles from the first one and the orientation proves that the boat is
            // straight, without gaps and of its kind's length.
            Assert.Equal(boat.MakeBoatPositions(boat.positions[0], boat.horizontal), boat.positions);
            Assert.All(boat.positions, tile => Assert.True(tile.IsInsideGrid(), tile.x + "," + tile.y));
            // One zero per tile: a new boat has a hit counter for its whole length and no hits.
            Assert.Equal(new int[boat.config.size], boat.hits);
            orientations.Add(boat.horizontal);
        }
        Assert.Equal(2, orientations.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Random_boats_of_a_kind_reach_every_place_where_they_fit_and_lie_either_way_about_as_often(int kind)
    {
        const int draws = 4000;
        int size = GameGrid.fleet[kind].size;
        // Lists every legal start by brute force. A carrier of 5 has 8 * 10 = 80 horizontal and 12
        // * 6 = 72 vertical starts, 152 in all.
        var fitting = new HashSet<(bool horizontal, int x, int y)>();
        for (int x = 0; x < 12; x++)
        {
            for (int y = 0; y < 10; y++)
            {
                if (x + size <= 12)
                {
                    fitting.Add((true, x, y));
                }
                if (y + size <= 10)
                {
                    fitting.Add((false, x, y));
                }
            }
        }
        var random = new GameRandom(100 + kind);
        var drawn = new HashSet<(bool horizontal, int x, int y)>();
        int horizontal = 0;

        // With 4000 draws split evenly, even the 100 horizontal starts of a boat of 3 expect about
        // 20 draws each, so an unreached place points to the generator and not to bad luck.
        for (int draw = 0; draw < draws; draw++)
        {
            Boat boat = Boat.RandomBoat(Whose.Ours, kind, random);
            drawn.Add((boat.horizontal, boat.positions[0].x, boat.positions[0].y));
            horizontal += boat.horizontal ? 1 : 0;
        }

        // The two differences together mean equal sets: no fitting place is left out, and no boat
        // is drawn where it doesn't fit.
        Assert.Empty(fitting.Except(drawn));
        Assert.Empty(drawn.Except(fitting));
        // Allows 1800 to 2200 horizontal boats out of 4000.
        Assert.InRange(horizontal, draws * 45 / 100, draws * 55 / 100);
    }

    [Theory]
    [InlineData(0, 7)]
    [InlineData(3, 99)]
    public void The_same_seed_repeats_the_same_random_boat(int kind, int seed)
    {
        Boat first = Boat.RandomBoat(Whose.Ours, kind, new GameRandom(seed));
        // The side differs on purpose: it must not influence what is drawn from the generator.
        Boat again = Boat.RandomBoat(Whose.Theirs, kind, new GameRandom(seed));

        Assert.Equal(first.horizontal, again.horizontal);
        Assert.Equal(first.positions, again.positions);
    }
}
