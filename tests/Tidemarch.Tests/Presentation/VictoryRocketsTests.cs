/*
 * Checks the rockets that fly past once a battle is decided: the shape of their curves, their
 * delay, their order and whose rockets they are. A battle state with a loser and no shot in flight
 * starts a fly-past, either through a battle played to its end or by calling OnBattleState
 * directly. Follow then steps the game and picks out the rockets on that fly-past's own curves. A
 * world holds two fly-pasts with different delays, so tests choose one by its delaySeconds where
 * timing matters.
 */
using System.Numerics;
using Tidemarch.Battle;
using Tidemarch.Engine;
using Tidemarch.Flow;
using Tidemarch.Presentation;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Presentation;

public sealed class VictoryRocketsTests
{
    private static List<VictoryRocketsController> FlyPasts(BattleGame game)
    {
        var all = new List<VictoryRocketsController>();
        game.host.World.FindObjectsOfType(all);
        return all;
    }

    /// <summary>The rockets flying along a fly-past's curves, with the game time each was seen first.</summary>
    private static List<(RocketController rocket, double at)> Follow(BattleGame game, VictoryRocketsController flyPast, double seconds)
    {
        var seen = new List<(RocketController, double)>();
        var rockets = new List<RocketController>();
        double end = game.now + seconds;
        while (game.now < end)
        {
            // Steps before looking, so a rocket's time is the game time at the end of the first
            // frame that shows it, up to one frame after it was made.
            game.Step();
            rockets.Clear();
            game.host.World.FindObjectsOfType(rockets);
            foreach (RocketController r in rockets)
            {
                // Matching by curve leaves out battle rockets and those of the other fly-past; the
                // Exists check keeps a rocket's first sighting.
                if (Array.IndexOf(flyPast.bezier, r.bezier) >= 0 && !seen.Exists(s => s.Item1 == r))
                {
                    seen.Add((r, game.now));
                }
            }
        }
        return seen;
    }

    [Fact]
    public void The_five_curves_lie_side_by_side_as_gentle_s_shapes_across_four_hundred_units()
    {
        using var game = new BattleGame();
        game.Step();
        VictoryRocketsController flyPast = FlyPasts(game)[0];
        Assert.Equal(VictoryRocketsController.ROCKETS, flyPast.bezier.Length);
        for (int i = 0; i < VictoryRocketsController.ROCKETS; i++)
        {
            BezierController curve = flyPast.bezier[i];
            Assert.Same(flyPast.Node, curve.Node.ParentNode);
            // The z offsets start at -5, -3, -1 for i = 0, 1, 2, two units apart.
            Assert.Equal(new Vector3(0, 7, 2 * i - 5), curve.Node.LocalPosition);
            Assert.Equal(flyPast.Node.Name + " Bezier " + i, curve.Node.Name);
            Assert.Equal(
                [new Vector3(-200, 0, 0), new Vector3(-160, 5, 0), new Vector3(160, -5, 0), new Vector3(200, 0, 0)],
                new[] { curve.t0, curve.t1, curve.t2, curve.t3 }.Select(p => p.LocalPosition));
            // The curve runs from the left through the controller's middle to the right.
            Assert.True(Vector3.Distance(curve.GetPoint(0.5f), flyPast.Node.Position + new Vector3(0, 7, 2 * i - 5)) < 1e-3f);
        }
    }

    [Fact]
    public void Each_fly_past_of_a_world_waits_two_seconds_longer_than_the_one_made_before_it()
    {
        using var game = new BattleGame();
        // Sorted first, so the order in which the world finds them does not matter.
        Assert.Equal([2f, 4f], FlyPasts(game).Select(f => f.delaySeconds).Order());
        // Another world counts its own.
        using var other = new BattleGame();
        Assert.Equal([2f, 4f], FlyPasts(other).Select(f => f.delaySeconds).Order());
    }

    [Fact]
    public void When_the_player_wins_the_first_fly_past_sends_five_of_our_rockets_two_seconds_later_one_a_frame()
    {
        using var game = new BattleGame(frame: 0.1f);
        VictoryRocketsController first = FlyPasts(game).Single(f => f.delaySeconds == 2f);
        game.Start(GameStyle.TAKE_TURNS);
        // ToArray fixes the list of targets before the shots begin to change the grid.
        foreach (Position cell in game.TheirBoatTiles().ToArray())
        {
            game.Require(() => game.battle.IsGridReady());
            Assert.True(game.Fire(cell));
        }
        // The last hit alone is not enough: the delay is measured from the state that names a
        // loser with no shot still in flight.
        game.Require(() => game.battle.battleState is { whoseTurn: Whose.Nobody, firing: 0, loser: Whose.Theirs });
        double decided = game.now;

        // Three seconds cover the delay of 2 and the rockets that follow a frame of 0.1 apart, and
        // end before the other fly-past's delay of 4.
        List<(RocketController rocket, double at)> seen = Follow(game, first, 3);
        Assert.Equal(VictoryRocketsController.ROCKETS, seen.Count);
        Assert.InRange(seen[0].at - decided, 2.0 - 1e-6, 2.0 + 2 * game.frame + 1e-6);
        for (int i = 1; i < seen.Count; i++)
        {
            Assert.Equal(game.frame, seen[i].at - seen[i - 1].at, 3);
        }
        Assert.All(seen, s => Assert.Equal("RocketOurs", s.rocket.Node.Name));
        Assert.All(seen, s => Assert.Contains(s.rocket.Node, game.master.tempObjects));
        // Checks the player's material, as the opponent lost.
        Assert.All(seen, s => Assert.Same(s.rocket.materialOurs, s.rocket.body!.Material));
        // The game itself goes on untouched: no strike, no launch comes of it.
        Assert.Equal(19, game.strikes.Count(s => s.atWhose == Whose.Theirs));
    }

    [Fact]
    public void The_opponents_win_flies_their_rockets_in_their_colour_and_a_rocket_still_in_flight_holds_the_fly_past_back()
    {
        using var game = new BattleGame();
        VictoryRocketsController flyPast = FlyPasts(game).Single(f => f.delaySeconds == 2f);
        game.Start(GameStyle.TAKE_TURNS);
        flyPast.OnBattleState(new BattleState(Whose.Nobody, 1, Whose.Ours));
        // Three seconds exceed the delay of 2, so an empty list means the shot in flight held the
        // rockets back.
        Assert.Empty(Follow(game, flyPast, 3));

        // The same state with no shot in flight now starts them; the loser is Ours, so the
        // opponent's prefab and material are expected.
        flyPast.OnBattleState(new BattleState(Whose.Nobody, 0, Whose.Ours));
        List<(RocketController rocket, double at)> seen = Follow(game, flyPast, 3);
        Assert.Equal(VictoryRocketsController.ROCKETS, seen.Count);
        Assert.All(seen, s => Assert.Equal(("RocketTheirs", s.rocket.materialTheirs), (s.rocket.Node.Name, s.rocket.body!.Material)));
        // Nobody has no rocket; the exception carries the name of the refused side.
        Assert.Equal("Nobody", Assert.Throws<NotImplementedException>(() => flyPast.GetRocketPrefab(Whose.Nobody)).Message);
    }
}
