/*
 * Checks which tile GameAi picks next, given the strike results it has been told. Most tests feed
 * results through Result and read choices through Next, with no battle running, so each starts
 * from a full list of untried tiles and no hits. The last one plays a real battle, to show that
 * the strategy hears strikes by itself only while enabled.
 */
using Tidemarch.Battle;
using Tidemarch.Flow;
using Tidemarch.Opponents;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Opponents;

/// <summary>The targeting strategy in a booted game's lobby, told the results of its shots by hand.</summary>
public sealed class GameAiTests : IDisposable
{
    private readonly BattleGame game = BattleGame.ToLobby();
    private readonly GameAi ai;

    public GameAiTests() => ai = game.World.CreateNode("ai").AddComponent<GameAi>();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Whose.Ours is the default because the computer learns from strikes on the player's grid.
    /// Telling a result does not take the tile off remainingPositions; choosing it does.
    /// </summary>
    private void Result(int x, int y, StrikeResult result, Whose atWhose = Whose.Ours) => ai.OnStrikeOccurred(atWhose, null, new Position(x, y), result);

    /// <summary>
    /// Gives the choice as a tuple, which compares by value with the expected pairs.
    /// </summary>
    private (int, int) Next()
    {
        Position p = ai.NextMove();
        return (p.x, p.y);
    }

    [Fact]
    public void Without_hits_it_fires_at_random_untried_tiles_and_with_none_left_at_the_corner()
    {
        // The grid is 12 wide and 10 high, listed column by column: (0, 0), (0, 1) and so on.
        Assert.Equal(120, ai.remainingPositions.Count);
        Assert.Equal(new Position(0, 0), ai.remainingPositions[0]);
        Assert.Equal(new Position(0, 1), ai.remainingPositions[1]);
        var seen = new HashSet<(int, int)>();
        for (int i = 0; i < 119; i++)
        {
            Assert.True(seen.Add(Next()));
        }
        Assert.Single(ai.remainingPositions);
        // AimRandom only picks: the tile is still in the list afterwards, and NextMove is what
        // removes it.
        Assert.Same(ai.remainingPositions[0], ai.AimRandom());
        Position last = ai.remainingPositions[0];
        Assert.Equal((last.x, last.y), Next());
        Assert.Empty(ai.remainingPositions);
        // With nothing left it falls back to (0, 0), although that tile was fired at before.
        Assert.Equal((0, 0), Next());
    }

    [Fact]
    public void Around_a_hit_it_tries_above_below_left_then_right()
    {
        Result(5, 5, StrikeResult.HIT_NOT_SUNK);
        // y grows downwards, so above (5, 5) is (5, 4). No results are told in between, so all
        // four shots come from the same hit.
        Assert.Equal([(5, 4), (5, 6), (4, 5), (6, 5)], [Next(), Next(), Next(), Next()]);
    }

    [Fact]
    public void Two_hits_in_a_row_are_extended_beyond_the_second_then_beyond_the_first()
    {
        Result(5, 5, StrikeResult.HIT_NOT_SUNK);
        Result(6, 5, StrikeResult.HIT_NOT_SUNK);
        // The line runs from (5, 5) to (6, 5), so one step further is (7, 5) and one step back is
        // (4, 5).
        Assert.Equal((7, 5), Next());
        Assert.Equal((4, 5), Next());
    }

    [Fact]
    public void A_hit_on_the_top_row_skips_the_missing_tile_above()
    {
        Result(3, 0, StrikeResult.HIT_NOT_SUNK);
        Assert.Equal((3, 1), Next());
    }

    [Theory]
    [InlineData(11, 9, 11, 8, 10, 9)]
    [InlineData(0, 0, 0, 1, 1, 0)]
    [InlineData(0, 9, 0, 8, 1, 9)]
    public void At_a_corner_only_the_two_neighbours_on_the_grid_are_tried(int x, int y, int firstX, int firstY, int secondX, int secondY)
    {
        Result(x, y, StrikeResult.HIT_NOT_SUNK);
        Assert.Equal([(firstX, firstY), (secondX, secondY)], [Next(), Next()]);
        // Only the two shots have left the list of 120; the hit told by hand has not.
        Assert.Equal(118, ai.remainingPositions.Count);
    }

    [Fact]
    public void A_line_that_reaches_the_edge_is_extended_beyond_its_other_end()
    {
        Result(10, 5, StrikeResult.HIT_NOT_SUNK);
        Result(11, 5, StrikeResult.HIT_NOT_SUNK);
        // Beyond (11, 5) would be x = 12, which is off the grid, so the other end is tried at
        // once.
        Assert.Equal((9, 5), Next());
    }

    [Theory]
    [InlineData(StrikeResult.MISS)]
    [InlineData(StrikeResult.HIT_AND_SUNK)]
    [InlineData(StrikeResult.IGNORED_ALREADY_HIT)]
    [InlineData(StrikeResult.IGNORED_ALREADY_MISSED)]
    public void Only_a_hit_that_does_not_sink_is_remembered_and_earlier_hits_stay_after_a_sinking(StrikeResult result)
    {
        Result(5, 5, StrikeResult.HIT_NOT_SUNK);
        Result(5, 4, result);
        Assert.Equal([new Position(5, 5)], ai.unidentifiedHits);
        // (5, 5) is still an open hit, so its neighbour above comes first; it is still untried
        // because its result was told without a shot.
        Assert.Equal((5, 4), Next());
    }

    [Fact]
    public void Strikes_on_the_computers_own_grid_teach_it_nothing()
    {
        Result(5, 5, StrikeResult.HIT_NOT_SUNK, Whose.Theirs);
        Assert.Empty(ai.unidentifiedHits);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_disabled_strategy_no_longer_learns_from_strikes(bool disabled)
    {
        // A running battle of its own, since here the strike must reach the strategy through the
        // broadcast and not by a direct call.
        using var battle = new BattleGame();
        battle.Start(GameStyle.TAKE_TURNS);
        GameAi strategy = battle.master.GetComponent<GameAi>()!;
        // A tile of the player's own boat, so the strike is a hit, and as the first on that boat
        // it does not sink it.
        Position boatTile = battle.ours.grid!.boats[0].positions[0];

        strategy.Enabled = !disabled;
        battle.battle.BroadcastStrikeAt(Whose.Ours, boatTile);

        Assert.Equal(disabled ? [] : [boatTile], strategy.unidentifiedHits);
    }
}
