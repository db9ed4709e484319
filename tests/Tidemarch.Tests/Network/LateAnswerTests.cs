using System.Numerics;
using Tidemarch.Battle;
using Tidemarch.Flow;
using Tidemarch.Presentation;
using Tidemarch.Protocol;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Network;

/// <summary>
/// An answer slower than a rocket's flight: the attacker's rocket holds over its tile, still in the
/// air, and strikes with the answer once it comes, never before with a guess.
/// </summary>
public sealed class LateAnswerTests
{
    /// <summary>Each way: the answer comes back some two seconds after the rocket's four-second flight.</summary>
    private const double SlowLatency = 3;

    /// <summary>
    /// A slow link of 150 ms each way: the answer's round trip fits inside a rocket's flight, even
    /// one sped up to two seconds of real time. A rocket that holds says so in the log as it starts.
    /// </summary>
    [Theory]
    [InlineData(GameStyle.TAKE_TURNS)]
    [InlineData(GameStyle.CHAOS_MODE)]
    public void No_rocket_holds_in_a_whole_game_with_150_ms_added_each_way(GameStyle style)
    {
        using var log = new LogCapture();
        using var pair = NetworkedPair.InMemory(1, style, latency: 0.150, timeScale: NetworkedPair.SlowLinkTimeScale);
        Assert.True(pair.RunUntil(() => pair.BothQuit), "the game did not finish");

        NetworkGameTests.AssertSameGames(pair, 1);
        Assert.DoesNotContain(log.Infos, l => l.Contains("holds over its tile", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(GameStyle.TAKE_TURNS)]
    [InlineData(GameStyle.CHAOS_MODE)]
    public void A_rocket_whose_answer_is_late_holds_over_its_tile_and_strikes_when_the_answer_comes(GameStyle style)
    {
        using var log = new LogCapture();
        using var pair = NetworkedPair.InMemory(1, style, latency: 0.02, timeScale: 1f);
        Assert.True(pair.RunUntil(() => pair.HostEnd.Strikes.Count >= 2), "the battle did not start");
        pair.Network!.latencySeconds = SlowLatency;

        NetworkEnd attacker = pair.HostEnd;
        var answeredAt = new Dictionary<Position, double>();
        attacker.World.Services.Require<RealtimeBattleController>("The test").ReceiveStrikeAnswer += a => answeredAt[a.tile] = attacker.World.Time.Time;
        var rockets = new List<RocketController>();
        RocketController? held = null;
        Assert.True(pair.RunUntil(() =>
        {
            attacker.World.FindObjectsOfType(rockets);
            held = rockets.Find(r => r.stage == RocketStage.Holding && r.atWhose == Whose.Theirs);
            return held is not null;
        }, 20_000), "no rocket of the host held over its tile");
        // The tile it holds over: the last launch of the host that has no answer yet.
        BattleController battle = attacker.Battle!;
        GridController theirs = battle.gridTheirsController!;
        Position tile = Enumerable.Range(0, GameRules.GRID_SIZE.x).SelectMany(x => Enumerable.Range(0, GameRules.GRID_SIZE.y).Select(y => new Position(x, y)))
            .Single(p => Vector3.Distance(theirs.CellCentre(p), held!.Node.Position) < 0.01f);
        double heldFrom = attacker.World.Time.Time;
        int strikesBefore = attacker.Strikes.Count;

        Assert.True(pair.RunUntil(() =>
        {
            if (held!.stage == RocketStage.Holding)
            {
                Assert.DoesNotContain(attacker.Strikes.Skip(strikesBefore), s => s.StartsWith("joiner " + tile + " ", StringComparison.Ordinal));
                Assert.True(battle.battleState.firing > 0, "a holding rocket left the air");
                Assert.True(Vector3.Distance(theirs.CellCentre(tile), held.Node.Position) < 0.01f, "the holding rocket moved off its tile");
                Assert.True(held.flame!.ActiveSelfFlag, "the holding rocket's flame went out");
            }
            return answeredAt.ContainsKey(tile) && attacker.Strikes.Skip(strikesBefore).Any(s => s.StartsWith("joiner " + tile + " ", StringComparison.Ordinal));
        }, 2_000), "the late answer did not strike");

        double struckAt = attacker.World.Time.Time;
        Assert.InRange(struckAt - answeredAt[tile], 0, 2.5 / 60);
        Assert.InRange(struckAt - heldFrom, 2 * SlowLatency - GameRules.ROCKET_FLIGHT_TIME - 0.5, 2 * SlowLatency - GameRules.ROCKET_FLIGHT_TIME + 0.5);
        string struck = attacker.Strikes.Skip(strikesBefore).First(s => s.StartsWith("joiner " + tile + " ", StringComparison.Ordinal));
        // The joiner's copy of the rocket left when the launch reached it, so it lands there a little later, the same.
        Assert.True(pair.RunUntil(() => pair.JoinerEnd.Strikes.Any(s => s.StartsWith("joiner " + tile + " ", StringComparison.Ordinal)), 2_000), "the rocket did not land on the joiner's grid");
        Assert.Contains(struck, pair.JoinerEnd.Strikes);
        Assert.Contains(log.Infos, l => l.StartsWith("The rocket at " + tile + " holds over its tile", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Warnings, w => w.Contains("forfeits", StringComparison.Ordinal) || w.StartsWith("Dropping", StringComparison.Ordinal));
    }
}
