/*
 * Flies a single rocket outside the battle's own firing, to check its curve, arrival, holding,
 * clean-up and volume. The constructor instantiates it from the battle templates, and Launch sends
 * it off with a callback that logs the game time of each call. That callback's answer steers the
 * rocket: true lets the strike land, false makes it hold and ask again in the next frame. Tests
 * step the game and compare the logged times with the launch time.
 */
using System.Numerics;
using Tidemarch.Battle;
using Tidemarch.Content.Templates;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.Presentation;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Presentation;

public sealed class RocketControllerTests : IDisposable
{
    private static readonly PosRot Start = new(Vector3.Zero, Quaternion.Identity);
    private static readonly PosRot End = new(new Vector3(0, 0, -20), Quaternion.Identity);

    private readonly BattleGame game = new();
    private readonly BattleMaterials look = new();
    private readonly RocketController rocket;
    private readonly List<double> arrivals = [];

    /// <summary>Until this game time the arrival says the strike cannot land yet.</summary>
    private double holdUntil = double.NegativeInfinity;

    public RocketControllerTests() => rocket = game.host.World.Instantiate(new BattleTemplates(look).rocketOurs, null).GetComponent<RocketController>()!;

    public void Dispose() => game.Dispose();

    private void Launch(PosRot start, PosRot end) => rocket.Launch(Whose.Theirs, new Position(0, 0), start, end, (_, _) =>
    {
        arrivals.Add(game.now);
        // With holdUntil at negative infinity this is true on the first call, so a rocket holds
        // only in a test that sets a later time.
        return game.now >= holdUntil;
    });

    /// <summary>
    /// The curve is a root node and not a child of the rocket, so it is looked up by name on every
    /// use and is null once destroyed.
    /// </summary>
    private Node? Curve => game.host.World.FindRoot("Bezier(RocketOurs)");

    [Fact]
    public void The_curve_runs_from_its_first_to_its_last_point_and_holds_its_ends_outside_zero_to_one()
    {
        Vector3 p0 = Vector3.Zero, p1 = new(0, 1, 0), p2 = new(1, 1, 0), p3 = new(1, 0, 0);
        // At one half the four points weigh 1/8, 3/8, 3/8 and 1/8: x = 3/8 + 1/8 = 0.5 and y = 3/8
        // + 3/8 = 0.75.
        Assert.Equal(new Vector3(0.5f, 0.75f, 0), BezierController.GetPoint(p0, p1, p2, p3, 0.5f));
        Assert.Equal(new Vector3(1.5f, 0, 0), BezierController.GetFirstDerivative(p0, p1, p2, p3, 0.5f));
        Assert.Equal(p0, BezierController.GetPoint(p0, p1, p2, p3, 0f));
        Assert.Equal(p3, BezierController.GetPoint(p0, p1, p2, p3, 1f));
        Assert.Equal(p0, BezierController.GetPoint(p0, p1, p2, p3, -0.5f));
        Assert.Equal(p3, BezierController.GetPoint(p0, p1, p2, p3, 1.5f));
    }

    [Fact]
    public void A_battle_rocket_arrives_once_then_vanishes_fades_its_sound_and_is_removed_ten_seconds_later()
    {
        double launchedAt = game.now;
        Launch(Start, End);
        Assert.NotNull(Curve);
        game.Step();
        Assert.Same(look.rocketOurs, rocket.Node.GetChild(0).GetComponent<MeshRenderer>()!.Material);

        game.Require(() => arrivals.Count > 0);
        // Arrival is noticed on a frame, so it may come up to one frame after the four seconds of
        // flight.
        Assert.InRange(arrivals[0] - launchedAt, 4.0, 4.0 + game.frame);
        // The curve is switched off in the arrival frame itself, but the rocket's body stays until
        // the next one.
        Assert.False(Curve!.ActiveSelfFlag);
        Assert.True(rocket.Node.GetChild(0).ActiveSelfFlag);

        game.Step();
        Assert.False(rocket.Node.GetChild(0).ActiveSelfFlag);
        Assert.False(rocket.flame!.ActiveSelfFlag);
        game.Run(0.5);
        // Half a second into the fade the volume is near half of its initial 0.8, with a margin
        // for frame steps.
        Assert.InRange(rocket.source!.Volume, 0.8f * 0.35f, 0.8f * 0.65f);

        // Brackets the removal: the node still exists about 10.9 seconds after the rocket vanished
        // and is gone by about 11.2, which leaves room for the sound's fade before the ten
        // seconds.
        game.Run(10.4);
        Assert.False(rocket.Node.IsDestroyed);
        game.Run(0.3);
        Assert.True(rocket.Node.IsDestroyed);
        Assert.Single(arrivals);
    }

    [Fact]
    public void A_rocket_whose_strike_cannot_land_yet_holds_at_its_tile_lit_and_asks_each_frame_until_it_strikes()
    {
        double launchedAt = game.now;
        // Two seconds more than the flight takes, so the rocket must wait at its tile.
        holdUntil = launchedAt + 6;
        Launch(Start, End);
        game.Require(() => rocket.stage == RocketStage.Holding);
        // Stays short of the release at six seconds: arrival at about 4 plus 1.5 is about 5.5.
        game.Run(1.5);

        Assert.Equal(RocketStage.Holding, rocket.stage);
        Assert.True(Vector3.Distance(End.position, rocket.Node.Position) < 1e-4f, "the rocket does not hold at its tile: " + rocket.Node.Position);
        Assert.True(rocket.flame!.ActiveSelfFlag);
        Assert.True(rocket.Node.GetChild(0).ActiveSelfFlag);
        Assert.True(arrivals.Count > 1, "the rocket asked once only");
        Assert.All(arrivals, at => Assert.InRange(at - launchedAt, 4.0, 6.0));

        game.Require(() => rocket.stage != RocketStage.Holding);
        // The last call is the first one made at or after six seconds. It is answered with true,
        // and no further call may follow.
        Assert.InRange(arrivals[^1] - launchedAt, 6.0, 6.0 + game.frame);
        int asked = arrivals.Count;
        game.Step();
        Assert.False(rocket.flame.ActiveSelfFlag);
        game.Run(2);
        Assert.Equal(asked, arrivals.Count);
    }

    [Fact]
    public void A_rocket_removed_in_flight_never_arrives_and_takes_its_curve_with_it()
    {
        Launch(Start, End);
        // Half of the four-second flight, so the rocket is removed in mid-air; the five seconds
        // run afterwards go well past its arrival time.
        game.Run(2);
        rocket.Node.Destroy();
        game.Step();
        Assert.Null(Curve);
        game.Run(5);
        Assert.Empty(arrivals);
    }

    [Theory]
    [InlineData(VolumeType.MUSIC, 0.8f)]
    [InlineData(VolumeType.QUIET_SFX, 0.8f)]
    [InlineData(VolumeType.LOUD_SFX, 0.3f)]
    public void Only_the_loud_effects_channel_sets_a_rockets_volume(VolumeType channel, float expected)
    {
        // Pins the starting volume, so an unchanged 0.8 below means that the channel was ignored.
        Assert.Equal(0.8f, rocket.source!.Volume);
        game.master.SetVolume(channel, 0.3f);
        Assert.Equal(expected, rocket.source.Volume);
        Assert.Equal(expected, rocket.loudSfxVolume);
    }

    [Fact]
    public void A_flight_that_starts_where_it_ends_still_bends_three_to_four_units_up_or_down()
    {
        Launch(Start, Start);
        Vector3 bend = rocket.bezier!.t1.Position - Start.position;
        Assert.Equal(0f, bend.X);
        Assert.Equal(0f, bend.Z);
        // The absolute value accepts a bend either way. Start and end coincide here, so the
        // sideways offset cannot come from the distance flown.
        Assert.InRange(MathF.Abs(bend.Y), 3f, 4f);
        Assert.Equal(Start.position, rocket.bezier.t2.Position);
    }
}
