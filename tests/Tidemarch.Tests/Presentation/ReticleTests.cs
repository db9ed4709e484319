/*
 * Covers when the targeting reticle is shown, where it is headed and how fast it gets there. Begin
 * starts a battle and records AimAt events, PointAt moves the pointer onto an opponent's tile and
 * runs a frame, and Shown reads whether the mesh is enabled. Aim, goal and visibility are checked
 * separately because they can differ: the goal outlives the aim, and aiming goes on while the
 * reticle is hidden.
 */
using System.Numerics;
using Tidemarch.Battle;
using Tidemarch.Flow;
using Tidemarch.Presentation;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Presentation;

public sealed class ReticleTests : IDisposable
{
    private readonly BattleGame game = new();
    private readonly List<(Whose whose, Position? position)> aims = [];

    public void Dispose() => game.Dispose();

    private ReticleTargetingController Reticle => game.theirs.reticleTargeting!;

    private bool Shown => Reticle.mesh!.Enabled;

    private void Begin(GameStyle style)
    {
        game.Start(style);
        // Subscribed after the start, so aims holds nothing from the battle's setup.
        game.battle.AimAt += (whose, position) => aims.Add((whose, position));
    }

    private void PointAt(int x, int y)
    {
        game.host.PointAt(game.Tile(Whose.Theirs, new Position(x, y)).Node);
        game.Step();
    }

    [Fact]
    public void The_reticle_glides_towards_the_latest_cell_and_stays_where_it_was_aimed_when_the_pointer_leaves()
    {
        Begin(GameStyle.TAKE_TURNS);
        game.frame = 1f / 60f;
        Vector3 from = Reticle.Node.LocalPosition;
        Vector3 goal = GridController.ToNodeLocal(new Position(0, 0).AsGridLocalPosition(Marker.Target));

        PointAt(0, 0);
        Assert.True(Shown);
        Assert.Equal(goal, Reticle.targetPos);
        // One frame covers 8 × 1/60 of the remaining gap, about 13 percent, measured from where
        // the reticle stood before the frame.
        Vector3 expected = from + (goal - from) * (8f / 60f);
        Assert.True(Vector3.Distance(expected, Reticle.Node.LocalPosition) < 1e-3f);

        PointAt(11, 9);
        Vector3 lastGoal = GridController.ToNodeLocal(new Position(11, 9).AsGridLocalPosition(Marker.Target));
        Assert.Equal(lastGoal, Reticle.targetPos);
        Assert.NotEqual(lastGoal, Reticle.Node.LocalPosition);

        // Without a ray the pointer is over nothing: the aim becomes null and is announced as
        // such, while targetPos keeps the last cell.
        game.host.World.Pointer.ClearRay();
        game.Step();
        Assert.False(Shown);
        Assert.Null(game.theirs.aimPosition);
        Assert.Equal(lastGoal, Reticle.targetPos);
        Assert.Equal((Whose.Theirs, (Position?)null), aims[^1]);

        // A frame of an eighth of a second or more closes the whole gap.
        game.host.Step(0.125f);
        // The reticle is hidden by now, yet it still completes its glide; 8 × 0.125 = 1 is the
        // entire gap.
        Assert.Equal(lastGoal, Reticle.Node.LocalPosition);
    }

    [Fact]
    public void On_the_opponents_turn_pointing_still_aims_but_the_reticle_stays_hidden()
    {
        Begin(GameStyle.TAKE_TURNS);
        // A shot into water passes the turn, which puts the battle into the state this test needs.
        Assert.True(game.Fire(game.TheirWater().First()));
        aims.Clear();
        PointAt(6, 6);
        // Leaving the tile just fired at clears the aim; entering the next aims there.
        Assert.Equal([(Whose.Theirs, null), (Whose.Theirs, new Position(6, 6))], aims);
        Assert.Equal(new Position(6, 6), game.theirs.aimPosition);
        Assert.False(Shown);
    }

    [Fact]
    public void In_take_turns_the_reticle_shows_only_on_the_players_turn_with_no_rocket_in_the_air()
    {
        Begin(GameStyle.TAKE_TURNS);
        Assert.True(game.Fire(game.TheirWater().First()));
        PointAt(6, 6);
        var seen = new List<(BattleState state, bool shown)>();

        // The condition doubles as a recorder, noting state and visibility each time it is asked.
        // Requiring more than one sample keeps it from ending on the very first.
        game.Require(() =>
        {
            BattleState state = game.battle.battleState;
            seen.Add((state, Shown));
            return seen.Count > 1 && state == new BattleState(Whose.Ours, 0, Whose.Nobody);
        });

        Assert.All(seen, s => Assert.Equal(s.state.whoseTurn == Whose.Ours && s.state.firing == 0, s.shown));
        // These three checks prove that the samples took in the player's rocket, the opponent's
        // waiting turn and the opponent's rocket; otherwise the rule above could pass without
        // meeting them.
        Assert.Contains(seen, s => s.state == new BattleState(Whose.Ours, 1, Whose.Nobody));
        Assert.Contains(seen, s => s.state == new BattleState(Whose.Theirs, 0, Whose.Nobody));
        Assert.Contains(seen, s => s.state == new BattleState(Whose.Theirs, 1, Whose.Nobody));
        Assert.True(Shown);
    }

    /// <summary>
    /// The share is 8 × time scale × 1/60, so double speed gives 16/60 and a stopped clock leaves
    /// the reticle in place.
    /// </summary>
    [Theory]
    [InlineData(1f, 8f / 60f)]
    [InlineData(2f, 16f / 60f)]
    [InlineData(0.5f, 4f / 60f)]
    [InlineData(0f, 0f)]
    public void The_reticle_glides_at_the_pace_of_game_time(float timeScale, float shareOfTheGap)
    {
        Begin(GameStyle.TAKE_TURNS);
        game.frame = 1f / 60f;
        PointAt(0, 0);
        // Closes the gap to the first cell at normal speed, so the measured glide starts from rest
        // and only its own frame runs under the changed scale.
        game.host.Step(0.125f);
        Vector3 from = Reticle.Node.LocalPosition;
        Vector3 goal = GridController.ToNodeLocal(new Position(11, 9).AsGridLocalPosition(Marker.Target));
        game.host.World.Time.TimeScale = timeScale;

        PointAt(11, 9);

        Vector3 expected = from + (goal - from) * shareOfTheGap;
        Assert.True(Vector3.Distance(expected, Reticle.Node.LocalPosition) < 1e-3f, Reticle.Node.LocalPosition.ToString());
    }

    [Fact]
    public void A_known_loser_hides_the_reticle_even_in_chaos()
    {
        Begin(GameStyle.CHAOS_MODE);
        foreach (Position cell in game.TheirBoatTiles().ToArray())
        {
            Assert.True(game.Fire(cell));
            // Still shown after the last boat cell is fired at, because the loser is not known
            // until the rockets have landed.
            Assert.True(Shown);
        }
        game.Require(() => game.battle.battleState.loser != Whose.Nobody);
        Assert.False(Shown);
        Assert.Null(game.theirs.aimPosition);
    }
}
