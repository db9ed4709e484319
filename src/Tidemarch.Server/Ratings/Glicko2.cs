/*
 * Computes a player's next rating, deviation and volatility from the current ones and a list of
 * outcomes, keeping no state between calls. Rate converts to the internal scale, sums over the
 * games, gets the new volatility from NewVolatility and converts back.
 */
namespace Tidemarch.Server.Ratings;

/// <summary>Glickman's Glicko-2: a player's new rating after one rating period's games. Every
/// online game is a rating period of its own.</summary>
public static class Glicko2
{
    /// <summary>How far the volatility may move in a period; Glickman suggests 0.3 to 1.2.</summary>
    public const double Tau = 0.5;

    /// <summary>
    /// Ratings, once centred on 1500, and deviations are divided by this: a deviation of 350
    /// becomes about 2.015.
    /// </summary>
    private const double Scale = 173.7178;
    private const double Convergence = 0.000001;
    private const double MaximumDeviation = 350;

    public static GlickoRating Rate(GlickoRating player, IReadOnlyList<GlickoOutcome> games)
    {
        var mu = (player.Rating - 1500) / Scale;
        var phi = player.Deviation / Scale;
        // Without games only the deviation grows: 50 with volatility 0.06 becomes about 51.1.
        // Returning here also avoids dividing by a zero inverseVariance below.
        if (games.Count == 0)
            return player with { Deviation = Math.Min(MaximumDeviation, Math.Sqrt(phi * phi + player.Volatility * player.Volatility) * Scale) };

        double inverseVariance = 0, improvementSum = 0;
        foreach (var game in games)
        {
            var opponentMu = (game.Opponent.Rating - 1500) / Scale;
            var g = G(game.Opponent.Deviation / Scale);
            var expected = 1 / (1 + Math.Exp(-g * (mu - opponentMu)));
            inverseVariance += g * g * expected * (1 - expected);
            improvementSum += g * (game.Score - expected);
        }
        var variance = 1 / inverseVariance;
        var delta = variance * improvementSum;
        var sigma = NewVolatility(phi, player.Volatility, variance, delta);
        var phiStar = Math.Sqrt(phi * phi + sigma * sigma);
        // The volatility widens the deviation first, then the games narrow it. Two initial players
        // at 1500 and 350 give the winner about 1662 and 290.
        var newPhi = 1 / Math.Sqrt(1 / (phiStar * phiStar) + 1 / variance);
        var newMu = mu + newPhi * newPhi * improvementSum;
        return new GlickoRating(newMu * Scale + 1500, Math.Min(MaximumDeviation, newPhi * Scale), sigma);
    }

    /// <summary>
    /// Weighs a game by how sure the opponent's rating is: 1 at deviation 0, about 0.67 at 350.
    /// </summary>
    private static double G(double phi) => 1 / Math.Sqrt(1 + 3 * phi * phi / (Math.PI * Math.PI));

    // Step 5 of the paper: the Illinois method on f(x), x = ln(sigma^2).
    private static double NewVolatility(double phi, double sigma, double variance, double delta)
    {
        var a = Math.Log(sigma * sigma);
        double F(double x)
        {
            var ex = Math.Exp(x);
            var d = phi * phi + variance + ex;
            return ex * (delta * delta - phi * phi - variance - ex) / (2 * d * d) - (x - a) / (Tau * Tau);
        }

        var low = a;
        double high;
        if (delta * delta > phi * phi + variance)
        {
            // Here the fraction in F is zero, so F's sign is opposite to that at a and the root
            // lies between.
            high = Math.Log(delta * delta - phi * phi - variance);
        }
        else
        {
            // F(a) is negative in this branch, so step down by Tau until F is no longer negative.
            var k = 1;
            while (F(a - k * Tau) < 0)
                k++;
            high = a - k * Tau;
        }
        var fLow = F(low);
        var fHigh = F(high);
        while (Math.Abs(high - low) > Convergence)
        {
            var next = low + (low - high) * fLow / (fHigh - fLow);
            var fNext = F(next);
            if (fNext * fHigh <= 0)
            {
                low = high;
                fLow = fHigh;
            }
            else
            {
                // The root stayed on the same side, so low is kept; halving its value stops that
                // end from holding back convergence.
                fLow /= 2;
            }
            high = next;
            fHigh = fNext;
        }
        // x is ln(sigma^2), so half of it gives sigma.
        return Math.Exp(low / 2);
    }
}
