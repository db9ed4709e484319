using System.Globalization;
using Tidemarch.Battle;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Flow;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Network;

/// <summary>
/// Honest network games between two worlds in memory are never flagged, and reach the results the
/// same fleets and shots reach against a grid that holds its fleet, as the computer's does: every
/// answer is the strike the fleet gives, and the fleet sunk by the fewer shots loses, the side
/// that fired first winning a tie. The number of games per style is
/// <see cref="GamesVariable"/> when set, so a long run can play ten thousand; the seed of the
/// games' chance is <see cref="SeedVariable"/> when set, so that such a run can be shared out
/// among processes that each play other games.
/// </summary>
public sealed class HonestGamesTests
{
    public const string GamesVariable = "TIDEMARCH_HONEST_GAMES";

    public const string SeedVariable = "TIDEMARCH_HONEST_SEED";

    private const int CiGames = 100;

    [Theory]
    [InlineData(GameStyle.TAKE_TURNS)]
    [InlineData(GameStyle.CHAOS_MODE)]
    public void Honest_games_are_never_flagged_and_end_as_the_same_fleets_and_shots_do_against_an_open_grid(GameStyle style)
    {
        int games = int.TryParse(Environment.GetEnvironmentVariable(GamesVariable), NumberStyles.Integer, CultureInfo.InvariantCulture, out int asked) ? asked : CiGames;
        int seed = int.TryParse(Environment.GetEnvironmentVariable(SeedVariable), NumberStyles.Integer, CultureInfo.InvariantCulture, out int given) ? given : 5;
        using var log = new LogCapture(least: LogLevel.Warning);
        using var pair = NetworkedPair.InMemory(games, style, latency: 0.05, seed: seed);
        Assert.True(pair.RunUntil(() => pair.BothQuit, maxFrames: 400_000 + 4_000 * games), "the games did not finish: " + pair.HostEnd.Results.Count + " of " + games);

        NetworkGameTests.AssertSameGames(pair, games);
        for (int game = 0; game < games; game++)
        {
            string expected = "winner=" + Winner(pair, game);
            Assert.Contains(expected, pair.HostEnd.Results[game], StringComparison.Ordinal);
        }
        Assert.DoesNotContain(log.Warnings, w => w.StartsWith("Dropping", StringComparison.Ordinal) || w.Contains("forfeits", StringComparison.Ordinal)
            || w.Contains("do not match", StringComparison.Ordinal));
    }

    /// <summary>The winner of a game by its fleets and shots alone, after checking that each end saw the strikes that the fleets give.</summary>
    private static string Winner(NetworkedPair pair, int game)
    {
        int hostSunkBy = SunkBy(pair, game, "host");
        int joinerSunkBy = SunkBy(pair, game, "joiner");
        string first = pair.HostEnd.FirstTurns[game];
        if (hostSunkBy == joinerSunkBy)
        {
            return first;
        }
        return hostSunkBy < joinerSunkBy ? "joiner" : "host";
    }

    /// <summary>
    /// Fires the shots at <paramref name="side"/> in one game, as both ends resolved them, at that
    /// side's placed fleet: each end must have seen the strike the fleet gives. The number of the
    /// shot that sank it, or int.MaxValue.
    /// </summary>
    private static int SunkBy(NetworkedPair pair, int game, string side)
    {
        NetworkEnd owner = side == "host" ? pair.HostEnd : pair.JoinerEnd;
        NetworkEnd attacker = side == "host" ? pair.JoinerEnd : pair.HostEnd;
        GameGrid open = owner.Battles[game].fleet;
        string[] seenByOwner = Shots(owner, game, side);
        Assert.Equal(seenByOwner.Order(), Shots(attacker, game, side).Order());
        int sunkBy = int.MaxValue;
        for (int i = 0; i < seenByOwner.Length; i++)
        {
            string[] parts = seenByOwner[i].Split(' ');
            var tile = new Position(parts[1][0] - 'A', int.Parse(parts[1][1..], CultureInfo.InvariantCulture) - 1);
            Assert.Equal(open.FireAt(tile, out _, testOnly: false).ToString(), parts[2]);
            if (sunkBy == int.MaxValue && open.AllBoatsSunk())
            {
                sunkBy = i + 1;
            }
        }
        return sunkBy;
    }

    private static string[] Shots(NetworkEnd end, int game, string side)
    {
        int from = end.Battles[game].strikesBefore;
        int to = game + 1 < end.Battles.Count ? end.Battles[game + 1].strikesBefore : end.Strikes.Count;
        return [.. end.Strikes.Skip(from).Take(to - from).Where(s => s.StartsWith(side + " ", StringComparison.Ordinal))];
    }
}
