/*
 * Checks Glicko2.Rate, which takes a player's rating and the games of one period and returns the
 * new rating, deviation and volatility. One test compares exact figures with a worked example; the
 * others check only the direction in which the values move.
 */
using Tidemarch.Server.Ratings;

namespace Tidemarch.Server.Tests.Ratings;

public class Glicko2Tests
{
    [Fact]
    public void RatesGlickmansWorkedExample()
    {
        var player = new GlickoRating(1500, 200, 0.06);
        // The second value is the player's score: a win over 1400, then losses to 1550 and 1700.
        // The three go in as one call because Glicko-2 rates a period as a whole; one call per
        // game would give other figures.
        GlickoOutcome[] games =
        [
            new(new GlickoRating(1400, 30, 0.06), 1),
            new(new GlickoRating(1550, 100, 0.06), 0),
            new(new GlickoRating(1700, 300, 0.06), 0),
        ];

        var after = Glicko2.Rate(player, games);

        Assert.Equal(1464.06, after.Rating, 0.01);
        Assert.Equal(151.52, after.Deviation, 0.01);
        Assert.Equal(0.05999, after.Volatility, 0.00001);
    }

    [Fact]
    public void AWinOverAStrongerPlayerGainsMoreThanOverAWeakerOne()
    {
        var player = GlickoRating.Initial;
        // The two beaten opponents share deviation and volatility, so only their ratings can
        // explain the difference in gain.
        var overStronger = Glicko2.Rate(player, [new GlickoOutcome(new GlickoRating(1800, 80, 0.06), 1)]);
        var overWeaker = Glicko2.Rate(player, [new GlickoOutcome(new GlickoRating(1200, 80, 0.06), 1)]);
        var loss = Glicko2.Rate(player, [new GlickoOutcome(new GlickoRating(1500, 80, 0.06), 0)]);

        Assert.True(overStronger.Rating > overWeaker.Rating);
        Assert.True(overWeaker.Rating > player.Rating);
        Assert.True(loss.Rating < player.Rating);
        Assert.True(overStronger.Deviation < player.Deviation);
    }

    [Fact]
    public void APeriodWithoutGamesOnlyWidensTheDeviation()
    {
        var player = new GlickoRating(1600, 50, 0.06);

        var after = Glicko2.Rate(player, []);

        Assert.Equal(1600, after.Rating);
        // By the Glicko-2 formula, volatility 0.06 widens a deviation of 50 to about 51.1.
        Assert.True(after.Deviation > 50);
    }
}
