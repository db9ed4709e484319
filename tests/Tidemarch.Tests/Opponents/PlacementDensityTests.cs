/*
 * Feeds strike results to a PlacementDensity and checks what it makes of them: the next tile to
 * fire at, from Best, and how likely the tiles are, from Shares. The private helpers wrap these
 * calls so that the tests can speak in plain coordinates. xUnit builds a new instance for each
 * test case, so none inherits what another has learned. The tests go from an untouched grid
 * through chased hits and sinkings to a grid with nothing left and to results that contradict each
 * other.
 */
using Tidemarch.Battle;
using Tidemarch.Engine;
using Tidemarch.Opponents;

namespace Tidemarch.Tests.Opponents;

/// <summary>The reasoning of the hard opponent and of the coaching, told strike results by hand.</summary>
public sealed class PlacementDensityTests
{
    private const int Destroyer = 3;

    private readonly PlacementDensity density = new();
    /// <summary>
    /// The seed is fixed, so a failing choice comes out the same on the next run.
    /// </summary>
    private readonly GameRandom random = new(3);

    /// <summary>
    /// The default kind of -1 names no boat, for results that sink nothing.
    /// </summary>
    private void Learn(int x, int y, StrikeResult result, int sunkKind = -1) => density.Learn(new Position(x, y), result, sunkKind);

    private (int, int) Best()
    {
        Position best = density.Best(random);
        return (best.x, best.y);
    }

    private float[] Shares()
    {
        var shares = new float[120];
        density.Shares(shares);
        return shares;
    }

    private static float Share(float[] shares, int x, int y) => shares[PlacementDensity.Index(x, y)];

    [Fact]
    public void An_untouched_grid_favours_the_middle_over_the_edges_and_is_the_same_turned_half_round()
    {
        float[] shares = Shares();

        Assert.Equal(1f, shares.Max());
        Assert.True(Share(shares, 5, 4) > 0.9f, "a middle tile is among the likeliest");
        Assert.True(Share(shares, 0, 0) < 0.5f, "a corner is half as likely at most");
        for (int x = 0; x < 12; x++)
        {
            for (int y = 0; y < 10; y++)
            {
                // A half turn takes (0, 0) to (11, 9) and (5, 4) to (6, 5). The fleet fits equally
                // well either way, so the shares must match.
                Assert.Equal(Share(shares, x, y), Share(shares, 11 - x, 9 - y), 4);
            }
        }
    }

    // In a corner every boat through the hit covers the next two tiles of its line, which are then equally likely.
    [Theory]
    [InlineData(5, 5, 1)]
    [InlineData(0, 6, 1)]
    [InlineData(0, 0, 2)]
    [InlineData(11, 9, 2)]
    public void After_a_hit_the_next_shot_follows_its_row_or_column(int x, int y, int reach)
    {
        Learn(x, y, StrikeResult.HIT_NOT_SUNK);

        (int bx, int by) = Best();

        Assert.True(bx == x || by == y, (bx, by) + " is off the hit's lines");
        // On one line the sum is the distance from the hit. The lower bound of 1 rules out the hit
        // tile itself; from (0, 0) a reach of 2 accepts (1, 0), (2, 0), (0, 1) and (0, 2).
        Assert.InRange(Math.Abs(bx - x) + Math.Abs(by - y), 1, reach);
    }

    [Fact]
    public void Two_hits_side_by_side_are_followed_along_their_row_and_a_miss_turns_the_chase_round()
    {
        Learn(4, 5, StrikeResult.HIT_NOT_SUNK);
        Learn(5, 5, StrikeResult.HIT_NOT_SUNK);
        Assert.Contains(Best(), new[] { (3, 5), (6, 5) });

        Learn(6, 5, StrikeResult.MISS);
        Assert.Equal((3, 5), Best());
    }

    [Theory]
    [InlineData(StrikeResult.HIT_NOT_SUNK, true)]
    [InlineData(StrikeResult.HIT_AND_SUNK, false)]
    public void The_hits_of_a_boat_draw_shots_around_them_until_it_is_reported_sunk(StrikeResult third, bool chased)
    {
        Learn(0, 4, StrikeResult.HIT_NOT_SUNK);
        Learn(1, 4, StrikeResult.HIT_NOT_SUNK);
        Learn(2, 4, third, Destroyer);

        float[] shares = Shares();
        (int, int)[] around = [(3, 4), (0, 3), (1, 3), (2, 3), (0, 5), (1, 5), (2, 5)];
        // The grid's edge at x = 0 closes the row on the left, which leaves (3, 4) as its one open
        // end.
        Assert.Equal(chased, Share(shares, 3, 4) > 0.99f);
        Assert.Equal(chased, around.Contains(Best()));
        if (!chased)
        {
            Assert.All(around, t => Assert.True(Share(shares, t.Item1, t.Item2) < 0.8f, t + " is still favoured"));
        }
    }

    [Fact]
    public void A_hit_the_sunk_boat_cannot_have_covered_is_chased_on()
    {
        // The destroyer sank at (6, 5) and is three long: it covered (4, 5) to (6, 5), so (3, 5) is another boat's.
        Learn(3, 5, StrikeResult.HIT_NOT_SUNK);
        Learn(4, 5, StrikeResult.HIT_NOT_SUNK);
        Learn(5, 5, StrikeResult.HIT_NOT_SUNK);
        Learn(6, 5, StrikeResult.HIT_AND_SUNK, Destroyer);

        // With the destroyer accounted for, (3, 5) stands as a lone hit, and these are its
        // neighbours not yet fired at.
        Assert.Contains(Best(), new[] { (2, 5), (3, 4), (3, 6) });
        float[] shares = Shares();
        Assert.True(Share(shares, 7, 5) < 0.6f, "the far end of the sunk destroyer is not favoured");
    }

    [Fact]
    public void A_tile_fired_at_is_never_chosen_again_and_with_every_tile_tried_the_answer_is_the_corner()
    {
        var chosen = new HashSet<(int, int)>();
        for (int i = 0; i < 119; i++)
        {
            (int x, int y) = Best();
            Assert.True(chosen.Add((x, y)), "chose " + (x, y) + " twice");
            // Reserve closes the tile without any result, so the next choice must avoid it before
            // a strike is known.
            density.Reserve(new Position(x, y));
        }
        (int lx, int ly) = Best();
        Assert.DoesNotContain((lx, ly), chosen);
        Learn(lx, ly, StrikeResult.MISS);

        // (0, 0) has been tried as well: it is the fallback when nothing is left, not a tile worth
        // a shot.
        Assert.Equal((0, 0), Best());
        Assert.All(Shares(), share => Assert.Equal(0f, share));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Results_that_no_fleet_could_give_never_fail_it_and_its_choice_stays_untried(int seed)
    {
        // What any peer or test might report, contradictions included: sinkings of boats that do not fit, of
        // kinds already sunk or unknown, results at tiles already tried or off the grid.
        var chance = new GameRandom(seed);
        StrikeResult[] results = Enum.GetValues<StrikeResult>();
        var tried = new HashSet<(int, int)>();
        for (int step = 0; step < 150; step++)
        {
            // The ranges reach one tile past the grid on each side, x from -1 to 12 and y from -1
            // to 10, and the kinds below run from -2 to 6 around the real 0 to 4.
            int x = chance.Range(-1, 13);
            int y = chance.Range(-1, 11);
            StrikeResult result = results[chance.Range(0, results.Length)];
            density.Learn(new Position(x, y), result, chance.Range(-2, 7));
            if (x is >= 0 and < 12 && y is >= 0 and < 10 && result is not (StrikeResult.IGNORED_ALREADY_HIT or StrikeResult.IGNORED_ALREADY_MISSED))
            {
                tried.Add((x, y));
            }
            (int bx, int by) = Best();
            // Once all 120 tiles are tried there is no untried one to demand.
            Assert.True(tried.Count == 120 || !tried.Contains((bx, by)), "chose the tried tile " + (bx, by));
            Assert.All(Shares(), share => Assert.InRange(share, 0f, 1f));
        }
    }

    [Fact]
    public void A_result_outside_the_enumeration_is_refused_by_its_number()
    {
        var error = Assert.Throws<NotImplementedException>(() => Learn(1, 1, (StrikeResult)9));
        Assert.Equal("9", error.Message);
    }
}
