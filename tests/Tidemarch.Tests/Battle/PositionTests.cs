/*
 * Pins down how Position steps, names, compares and places the tiles of a grid 12 columns wide and
 * 10 rows high. Neighbour turns a direction's name into a call, for both the table of edge cases
 * and the sweep that counts allocations. Position.Of hands out shared tiles while new makes
 * separate ones, so stepping is compared by reference and the rest by value. Rows count downwards:
 * Above lowers y, whereas the local height falls as y grows.
 */
using System.Numerics;
using Tidemarch.Battle;

namespace Tidemarch.Tests.Battle;

public class PositionTests
{
    /// <summary>
    /// From (5, 5), Above 5 reaches (5, 0) and Above 6 gives null. A count of 0 gives the tile
    /// itself. The last two rows start off the grid, at (12, 3) and (4, -1), and step back onto it,
    /// so only the end of the step is judged.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Above", 1, null, null)]
    [InlineData(0, 0, "Left", 1, null, null)]
    [InlineData(11, 9, "Right", 1, null, null)]
    [InlineData(11, 9, "Below", 1, null, null)]
    [InlineData(11, 0, "Above", 1, null, null)]
    [InlineData(11, 0, "Right", 1, null, null)]
    [InlineData(0, 9, "Below", 1, null, null)]
    [InlineData(0, 9, "Left", 1, null, null)]
    [InlineData(0, 0, "Below", 9, 0, 9)]
    [InlineData(0, 0, "Below", 10, null, null)]
    [InlineData(0, 0, "Right", 11, 11, 0)]
    [InlineData(0, 0, "Right", 12, null, null)]
    [InlineData(11, 9, "Above", 9, 11, 0)]
    [InlineData(11, 9, "Above", 10, null, null)]
    [InlineData(11, 9, "Left", 11, 0, 9)]
    [InlineData(11, 9, "Left", 12, null, null)]
    [InlineData(5, 5, "Above", 5, 5, 0)]
    [InlineData(5, 5, "Above", 6, null, null)]
    [InlineData(5, 5, "Left", 2, 3, 5)]
    [InlineData(5, 5, "Left", 5, 0, 5)]
    [InlineData(5, 5, "Left", 6, null, null)]
    [InlineData(5, 5, "Below", 4, 5, 9)]
    [InlineData(5, 5, "Below", 5, null, null)]
    [InlineData(5, 5, "Right", 6, 11, 5)]
    [InlineData(5, 5, "Right", 7, null, null)]
    [InlineData(4, 1, "Above", 1, 4, 0)]
    [InlineData(1, 4, "Left", 1, 0, 4)]
    [InlineData(10, 4, "Right", 1, 11, 4)]
    [InlineData(4, 8, "Below", 1, 4, 9)]
    [InlineData(0, 0, "Above", 0, 0, 0)]
    [InlineData(11, 9, "Below", 0, 11, 9)]
    [InlineData(0, 9, "Left", 0, 0, 9)]
    [InlineData(11, 0, "Right", 0, 11, 0)]
    [InlineData(12, 3, "Left", 1, 11, 3)]
    [InlineData(4, -1, "Below", 1, 4, 0)]
    public void Neighbours_are_the_grids_own_tiles_and_stop_at_its_edge(int x, int y, string direction, int count, int? expectedX, int? expectedY)
    {
        var start = new Position(x, y);

        Position? neighbour = Neighbour(start, direction, count);

        // The start was made with new, so even a count of 0 must return the shared tile and not
        // the start object. Two nulls also count as the same.
        Assert.Same(expectedX is null ? null : Position.Of(expectedX.Value, expectedY!.Value), neighbour);
        Assert.Equal(new Position(x, y), start);
    }

    [Fact]
    public void Stepping_across_the_grid_makes_nothing()
    {
        // Called before the counter is read, so that whatever it makes is not charged to the
        // steps.
        Position.ShareGridTiles();
        string[] directions = ["Above", "Below", "Left", "Right"];
        int found = 0;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int row = 0; row < GameRules.GRID_SIZE.y; row++)
        {
            for (int column = 0; column < GameRules.GRID_SIZE.x; column++)
            {
                foreach (string direction in directions)
                {
                    // Counts run to 12, one more than the longest possible step of 11, so steps
                    // that leave the grid are measured too.
                    for (int count = 0; count <= GameRules.GRID_SIZE.x; count++)
                    {
                        found += Neighbour(Position.Of(column, row), direction, count) is null ? 0 : 1;
                    }
                }
            }
        }
        // Read before the asserts, which may allocate themselves.
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, spent);
        // Along a line of n tiles, counts 0 to n-1 land on it from each tile: n(n+1)/2 for each way.
        const int columns = 12, rows = 10;
        // Sideways that is 10 * 12 * 13 / 2 = 780 and up or down 12 * 10 * 11 / 2 = 660; both ways
        // of each make 2880.
        Assert.Equal(2 * (rows * columns * (columns + 1) / 2 + columns * rows * (rows + 1) / 2), found);
    }

    /// <summary>
    /// An unknown direction throws, so a misspelt row fails instead of passing as a null neighbour.
    /// </summary>
    private static Position? Neighbour(Position start, string direction, int count) => direction switch
    {
        "Above" => start.Above(count),
        "Below" => start.Below(count),
        "Left" => start.Left(count),
        "Right" => start.Right(count),
        _ => throw new ArgumentException(direction),
    };

    /// <summary>
    /// The letter comes from x and the number is y + 1, so (3, 4) is D5.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "A1")]
    [InlineData(3, 4, "D5")]
    [InlineData(11, 9, "L10")]
    public void Names_tiles_by_column_letter_and_row_number(int x, int y, string name) =>
        Assert.Equal(name, new Position(x, y).ToString());

    [Fact]
    public void Equality_is_by_value_and_hashes_as_x_times_31_plus_y()
    {
        var d5 = new Position(3, 4);

        Assert.True(d5.Equals(new Position(3, 4)));
        Assert.False(d5.Equals(new Position(4, 3)));
        Assert.False(d5.Equals((object?)null));
        // 3 * 31 + 4 = 97, while the swapped tile (4, 3) would give 127.
        Assert.Equal(97, d5.GetHashCode());
        Assert.Equal(new Position(3, 4).GetHashCode(), d5.GetHashCode());
        Assert.Contains(new Position(3, 4), new HashSet<Position> { d5 });
    }

    /// <summary>
    /// The string goes to the object overload, which must throw rather than answer false; null is
    /// the exception, as tested above.
    /// </summary>
    [Fact]
    public void Comparing_with_another_type_is_a_programming_error() =>
        Assert.Throws<InvalidCastException>(() => new Position(3, 4).Equals("D5"));

    /// <summary>
    /// The lower z of -0.02 keeps a reticle in front of a strike marker at -0.01 on the same tile.
    /// Row 6 lands at height 9 - 6 = 3.
    /// </summary>
    [Theory]
    [InlineData(Marker.Aim, -0.02f)]
    [InlineData(Marker.Target, -0.02f)]
    [InlineData(Marker.Hit, -0.01f)]
    [InlineData(Marker.Miss, -0.01f)]
    [InlineData(Marker.Sunk, -0.01f)]
    public void Reticles_float_in_front_of_strike_markers(Marker marker, float z) =>
        Assert.Equal(new Vector3(2, 9 - 6, z), new Position(2, 6).AsGridLocalPosition(marker));

    [Fact]
    public void The_miss_marker_of_the_first_tile_sits_in_the_top_row()
    {
        Assert.Equal(new Vector3(0, 9, -0.01f), new Position(0, 0).AsGridLocalPosition(Marker.Miss));
        var error = Assert.Throws<NotImplementedException>(() => Position.GetZ((Marker)7));
        Assert.Equal("7", error.Message);
    }

    /// <summary>
    /// The local height is truncated before it is taken from 9: 0.1 becomes 0 and gives row 9, and
    /// -1.5 becomes -1 and gives row 10. Truncation goes towards zero, so x of -0.5 is still column
    /// 0. Results may lie off the grid, as (12, 10) does.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 9.5f, 0, 0)]
    [InlineData(-0.5f, 9.5f, 0, 0)]
    [InlineData(11.9f, 0.1f, 11, 9)]
    [InlineData(12.2f, -1.5f, 12, 10)]
    public void Local_points_map_to_tiles_by_truncation_without_clamping(float localX, float localY, int x, int y) =>
        Assert.Equal(new Position(x, y), Position.FromGridLocalPositionUnclamped(new Vector3(localX, localY, 0)));

    /// <summary>
    /// Each false row breaks exactly one of the four bounds, so a missing check shows up by itself.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(11, 9, true)]
    [InlineData(-1, 0, false)]
    [InlineData(0, -1, false)]
    [InlineData(12, 0, false)]
    [InlineData(0, 10, false)]
    public void Knows_whether_it_lies_on_the_grid(int x, int y, bool inside) =>
        Assert.Equal(inside, new Position(x, y).IsInsideGrid());

    [Theory]
    [InlineData(0, 0, "A1")]
    [InlineData(11, 9, "L10")]
    [InlineData(2, 5, "C6")]
    public void Formats_into_a_span_as_its_name_and_refuses_a_span_too_short_for_it(int x, int y, string name)
    {
        var tile = new Position(x, y);
        Assert.Equal(name, tile.ToString());
        Span<char> room = stackalloc char[8];
        // Tries each length from 0 to 8, so "L10" must be refused at 2 and accepted from 3.
        for (int length = 0; length <= room.Length; length++)
        {
            bool fits = tile.TryFormat(room[..length], out int written, default, null);
            Assert.Equal(length >= name.Length, fits);
            // A refusal must also report 0 characters written, or the slice would not be empty.
            Assert.Equal(fits ? name : "", room[..written].ToString());
        }
        Assert.Equal("at " + name, $"at {tile}");
    }
}
