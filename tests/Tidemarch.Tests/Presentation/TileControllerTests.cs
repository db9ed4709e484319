/*
 * Exercises the tiles of both grids in a running turn-based battle through pointer, button and key
 * input. The constructor starts the battle and records every AimAt event in aims, while ShotsFired
 * counts the launches at the opponent's grid. Tests set the input first and then step the game,
 * since a tile's answer is checked after the frame that handles it. Where a second shot must be
 * accepted, they first wait for IsGridReady.
 */
using System.Numerics;
using Tidemarch.Battle;
using Tidemarch.Content.Sounds;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Animation;
using Tidemarch.Flow;
using Tidemarch.Presentation;
using Tidemarch.Tests.Battle;
using Tidemarch.Tests.Support;
using Tidemarch.XR;

namespace Tidemarch.Tests.Presentation;

public sealed class TileControllerTests : IDisposable
{
    private readonly BattleGame game = new();
    private readonly List<(Whose whose, Position? position)> aims = [];

    public TileControllerTests()
    {
        game.Start(GameStyle.TAKE_TURNS);
        game.battle.AimAt += (whose, position) => aims.Add((whose, position));
    }

    public void Dispose()
    {
        game.Dispose();
    }

    private TileController Theirs(int x, int y) => game.Tile(Whose.Theirs, new Position(x, y));

    /// <summary>
    /// Counts launches and not strikes, so a tile struck without a rocket leaves it unchanged.
    /// </summary>
    private int ShotsFired => game.launches.Count(l => l.atWhose == Whose.Theirs);

    [Fact]
    public void Pointing_at_an_opponents_tile_grows_its_collider_and_aims_there_and_leaving_undoes_both()
    {
        TileController tile = Theirs(3, 4);
        game.host.PointAt(tile.Node);
        game.Step();
        Assert.True(tile.isCurrentlyHighlighted);
        Assert.Equal(new Vector3(1.2f), tile.boxCollider!.Size);
        Assert.Equal([(Whose.Theirs, new Position(3, 4))], aims);

        game.host.World.Pointer.ClearRay();
        game.Step();
        Assert.False(tile.isCurrentlyHighlighted);
        Assert.Equal(Vector3.One, tile.boxCollider.Size);
        // Leaving a tile is reported as an aim at the same grid with a null position.
        Assert.Equal((Whose.Theirs, (Position?)null), aims[^1]);
    }

    [Fact]
    public void A_spent_tile_shows_no_aim_and_answers_a_press_with_the_no_fire_sound()
    {
        Assert.True(game.Fire(new Position(0, 0)));
        // The grid must be ready again before the second press; otherwise a refusal could come
        // from the shot in progress and not from the spent tile.
        game.Require(() => game.battle.IsGridReady());
        game.host.World.Pointer.ClearRay();
        game.Step();
        // Drops the aims of the first shot, so the later check sees just those made at the spent
        // tile. The sound count below serves the same end through Skip.
        aims.Clear();
        int soundsBefore = game.host.Audio.Played.Count;

        TileController spent = Theirs(0, 0);
        Assert.False(game.Fire(new Position(0, 0)));

        Assert.False(spent.isCurrentlyHighlighted);
        Assert.Equal(Vector3.One, spent.boxCollider!.Size);
        Assert.DoesNotContain(aims, a => a.position is not null);
        Assert.Equal(1, ShotsFired);
        Assert.Contains(game.host.Audio.Played.Skip(soundsBefore), p => p.Clip == GameSounds.NoFire.Name);
    }

    [Fact]
    public void The_players_own_tiles_ignore_the_pointer()
    {
        game.RevealOwnGrid();
        TileController own = game.Tile(Whose.Ours, new Position(3, 4));
        game.host.PointAt(own.Node);
        game.host.World.Pointer.SetButton(true);
        game.Step();
        game.host.World.Pointer.SetButton(false);
        game.Step();
        // Proves that the pointer did rest on the tile, so the empty results below mean it was
        // ignored and not missed.
        Assert.Same(own.Node, game.host.World.Pointer.Current);
        Assert.Empty(aims);
        Assert.Equal(0, ShotsFired);
        Assert.Equal(Vector3.One, own.boxCollider!.Size);
    }

    [Fact]
    public void In_magic_window_mode_a_tile_fires_on_release_and_a_press_released_elsewhere_fires_nothing()
    {
        // Replaces the display mode service after the battle has started, so the tiles must follow
        // the mode that is current when the button is used.
        game.host.World.Services.Set<IDisplayMode>(new SettableDisplayMode { isMagicWindow = true });
        game.host.PointAt(Theirs(1, 1).Node);
        game.host.World.Pointer.SetButton(true);
        game.Step();
        Assert.Equal(0, ShotsFired);
        game.host.World.Pointer.SetButton(false);
        game.Step();
        Assert.Equal(1, ShotsFired);

        game.Require(() => game.battle.IsGridReady());
        game.host.PointAt(Theirs(2, 2).Node);
        game.host.World.Pointer.SetButton(true);
        game.Step();
        // The press began on (2, 2) and the release comes over (5, 5); the count must stay at the
        // 1 of the first shot, so neither tile fires.
        game.host.PointAt(Theirs(5, 5).Node);
        game.Step();
        game.host.World.Pointer.SetButton(false);
        game.Step();
        Assert.Equal(1, ShotsFired);
        Assert.False(Theirs(2, 2).tileHasBeenFiredUpon);
    }

    [Fact]
    public void A_refused_launch_shows_no_lock_on_and_leaves_the_tile_free_for_a_later_turn()
    {
        Assert.True(game.Fire(new Position(0, 0)));
        Assert.True(Theirs(0, 0).reticleTargetLocked!.ActiveSelfFlag);

        // The first rocket is still under way, so this launch is refused. The refusal must leave
        // no mark, because the same tile has to be accepted once the grid is ready.
        Assert.False(game.Fire(new Position(1, 0)));
        Assert.False(Theirs(1, 0).reticleTargetLocked!.ActiveSelfFlag);
        Assert.False(Theirs(1, 0).tileHasBeenFiredUpon);
        game.Require(() => game.battle.IsGridReady());
        Assert.True(game.Fire(new Position(1, 0)));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void The_lock_on_releases_three_point_eight_seconds_of_game_time_after_the_launch(float timeScale)
    {
        Utils.SetTimeScale(timeScale);
        double realStart = game.host.Clock.Seconds + game.frame;
        Assert.True(game.Fire(new Position(7, 7)));
        double lockedAt = game.launches.Single().at;
        Node reticle = Theirs(7, 7).reticleTargetLocked!;
        Animator animator = reticle.GetComponent<Animator>()!;
        Assert.Equal(LockOnReticleLook.LockedState, animator.CurrentState);
        Assert.Single(game.host.Audio.Played, p => p.Source == reticle.Name);

        // Accepts the trigger still pending or the state already changed, so the wait ends
        // whichever of the two a frame leaves visible.
        game.Require(() => animator.IsTriggerSet(ReticleTargetLockedController.ReleaseLockTrigger) || animator.CurrentState == LockOnReticleLook.ReleasedState);
        // The 3.8 seconds are game time, and a frame may overshoot them by its own scaled length.
        // At scale 2 the game clock still shows 3.8, while the real clock in the next check shows
        // 1.9.
        Assert.InRange(game.now - lockedAt, 3.8 - 1e-4, 3.8 + game.frame * timeScale + 1e-4);
        Assert.InRange(game.host.Clock.Seconds - realStart, 3.8 / timeScale - 1e-4, 3.8 / timeScale + game.frame + 1e-4);
    }

    /// <summary>
    /// With 0 resting frames the pointer and the key arrive in the same step; with 5 the pointer
    /// has been on the tile for some frames.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(true, 5)]
    [InlineData(false, 5)]
    public void The_instant_fire_key_strikes_the_tile_under_the_pointer_only_in_developer_mode(bool developer, int framesResting)
    {
        game.master.DEV_MODE = developer;
        game.host.PointAt(Theirs(4, 4).Node);
        if (framesResting > 0)
        {
            game.host.RunFrames(framesResting);
        }
        game.host.World.Input.SetKey(TileController.InstantFireKey, true);
        game.Step();

        Assert.Equal(developer, Theirs(4, 4).tileHasBeenFiredUpon);
        // The key strikes the tile directly: one strike is recorded in developer mode, yet no
        // launch, as the last check shows.
        Assert.Equal(developer ? 1 : 0, game.strikes.Count(s => s.atWhose == Whose.Theirs && s.position.Equals(new Position(4, 4))));
        Assert.Equal(0, ShotsFired);
    }
}
