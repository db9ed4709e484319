/*
 * Checks when the centre panel says it is waiting for the opponent and when it plays its rocket
 * warning. Tests make a BattleGame, hand it to RealPanel so that the battle works with the scene's
 * own panel, and then either play turns by firing at the other board or call the panel directly.
 * Subscriptions to the battle state and the WarningEntries listener collect what happens while
 * game time runs, and the assertions read those records afterwards. They must therefore be
 * attached before the game starts.
 */
using Tidemarch.Battle;
using Tidemarch.Content.Scenes;
using Tidemarch.Engine.Animation;
using Tidemarch.Flow;
using Tidemarch.Tests.Support;
using Tidemarch.UI;

namespace Tidemarch.Tests.UI;

public sealed class CenterPanelTests
{
    /// <summary>Notes each entry of the panel's warning with the rockets launched so far.</summary>
    private sealed class WarningEntries(BattleController battle) : IAnimatorListener
    {
        /// <summary>
        /// Holds rocket numbers counted from 1: a warning entered just after the third launch is
        /// noted as 3.
        /// </summary>
        public List<int> atRocket { get; } = [];

        public void OnStateEnter(Animator animator, string state)
        {
            if (state == CenterPanelLook.WarningState)
            {
                atRocket.Add(battle.rocketsLaunched);
            }
        }
    }

    /// <summary>
    /// Points the battle at the panel found in the world. Tests that play a game call this before
    /// Start, so that the battle's first states already reach this panel.
    /// </summary>
    private static CenterPanelController RealPanel(BattleGame game)
    {
        CenterPanelController panel = game.host.World.FindObjectOfType<CenterPanelController>()!;
        game.battle.centerPanelController = panel;
        return panel;
    }

    [Fact]
    public void In_take_turns_the_panel_waits_exactly_while_the_opponent_is_to_fire_and_never_after_the_end()
    {
        using var game = new BattleGame(frame: 0.25f);
        CenterPanelController panel = RealPanel(game);
        var seen = new List<(BattleState state, bool waiting)>();
        // Pairs each state with the panel's flag as it stands during the notification; reading the
        // flag after the game would give only its last value.
        game.battle.BattleState.Subscribe(s => seen.Add((s, panel.waitingForOpponent)));
        game.Start(GameStyle.TAKE_TURNS);
        // The copy fixes the list of targets before the first shot changes the board.
        foreach (Position cell in game.TheirBoatTiles().ToArray())
        {
            game.Require(() => game.battle.IsGridReady());
            Assert.True(game.Fire(cell));
        }
        // The last hit decides the loser, but the game is only taken as over once firing is back
        // at 0 as well.
        game.Require(() => game.battle.battleState is { loser: not Whose.Nobody, firing: 0 });

        // Drops the states in which nobody has the turn and nobody has lost, but keeps the final
        // one, where the flag must be off.
        var playing = seen.Where(s => s.state.whoseTurn != Whose.Nobody || s.state.loser != Whose.Nobody).ToList();
        // Without this, a panel that never waited would be caught only if some recorded state
        // called for waiting.
        Assert.Contains(playing, s => s.waiting);
        Assert.All(playing, s => Assert.Equal(
            s.state.whoseTurn == Whose.Theirs && s.state.firing == 0 && s.state.loser == Whose.Nobody, s.waiting));
        Assert.False(panel.waitingForOpponent);
    }

    [Fact]
    public void The_waiting_note_steps_behind_the_menu_while_it_shows_and_comes_back_after()
    {
        using var game = new BattleGame(frame: 0.1f);
        CenterPanelController panel = RealPanel(game);
        game.Start(GameStyle.TAKE_TURNS);
        game.Require(() => game.battle.IsGridReady());
        Assert.True(game.Fire(game.TheirWater().First()));
        game.Require(() => panel.waitingForOpponent || game.battle.IsGridReady());
        // The computer may fire at once; then its next turn is waited for.
        if (!panel.waitingForOpponent)
        {
            Assert.True(game.Fire(game.TheirWater().Skip(1).First()));
            game.Require(() => panel.waitingForOpponent);
        }
        panel.OnMenuVisibilityChange(true);
        Assert.False(panel.waitingForOpponent);
        panel.OnMenuVisibilityChange(false);
        // The expected value is worked out from the battle's state, because hiding the menu must
        // bring the note back only if the opponent is still to fire.
        Assert.Equal(game.battle.battleState is { whoseTurn: Whose.Theirs, firing: 0 }, panel.waitingForOpponent);
    }

    [Fact]
    public void In_chaos_mode_the_panel_never_waits_and_the_warning_plays_for_the_first_rockets_at_the_player_only()
    {
        using var game = new BattleGame(frame: 0.25f);
        CenterPanelController panel = RealPanel(game);
        var entries = new WarningEntries(game.battle);
        panel.animator!.AddListener(entries);
        bool everWaiting = false;
        // Once true this stays true, so one wrong moment anywhere in the game is enough to fail
        // the test.
        game.battle.BattleState.Subscribe(_ => everWaiting |= panel.waitingForOpponent);
        game.Start(GameStyle.CHAOS_MODE);
        foreach (Position cell in game.TheirWater().Take(14).ToArray())
        {
            Assert.True(game.Fire(cell));
            game.Run(3);
        }
        game.Run(6);

        Assert.False(everWaiting);
        // Numbers the launches from 1 and keeps those aimed at the player: launches at theirs,
        // ours, theirs, ours give 2 and 4. These are on the same scale as the counts in atRocket.
        int[] atPlayer = [.. game.launches.Select((l, i) => (l, i: i + 1)).Where(x => x.l.atWhose == Whose.Ours).Select(x => x.i)];
        // This and the next check make sure that the game offered rockets on both sides of the
        // limit; without a late one, silence after the limit would prove nothing.
        Assert.True(atPlayer.Count(i => i <= BattleController.WARNED_ROCKETS) >= 2, "too few early rockets at the player to tell");
        Assert.Contains(atPlayer, i => i > BattleController.WARNED_ROCKETS);
        // Each warning starts right after a rocket at the player among the first six; later rockets pass in silence.
        Assert.NotEmpty(entries.atRocket);
        Assert.All(entries.atRocket, n => Assert.InRange(n, 1, BattleController.WARNED_ROCKETS));
        Assert.All(entries.atRocket, n => Assert.Contains(atPlayer, i => i <= n));
    }

    [Fact]
    public void The_warning_sounds_at_its_animations_level_times_the_rockets_channel_and_falls_silent_after()
    {
        using var game = new BattleGame(frame: 0.1f);
        CenterPanelController panel = RealPanel(game);
        // A channel level other than 1 makes the multiplication visible: an animation level of 0.8
        // must give a source volume of 0.4.
        game.master.SetVolume(VolumeType.LOUD_SFX, 0.5f);
        game.Start(GameStyle.TAKE_TURNS);

        panel.IssueWarning(0f, 4f);
        Assert.False(panel.waitingForOpponent);
        game.Step();
        game.Step();
        Assert.Equal(CenterPanelLook.WarningState, panel.animator!.CurrentState);
        Assert.Contains(game.host.Audio.Played, p => p.Clip == "MissileWarning" && p.Source == NarrationScene.CenterPanelName);
        Assert.InRange(panel.volume, 0.5f, 1f);
        Assert.Equal(panel.volume * 0.5f, panel.source!.Volume, 4);

        // Runs half a second past the warning's length, so that the animator has left the state
        // before silence is checked.
        game.Run(CenterPanelLook.WarningSeconds + 0.5);
        Assert.NotEqual(CenterPanelLook.WarningState, panel.animator.CurrentState);
        Assert.Equal(0f, panel.source!.Volume);
    }

    [Theory]
    [InlineData(GameState.PLAYING, true)]
    [InlineData(GameState.PLACING_REMAINING_SHIPS, false)]
    [InlineData(GameState.LOBBY_SELECT_NUM_PLAYERS, false)]
    [InlineData(GameState.GAME_WAS_TORN_DOWN, false)]
    [InlineData(GameState.INITIALIZING_APP, false)]
    public void Only_a_played_game_can_wait_for_the_opponent(GameState state, bool waits)
    {
        using var game = new BattleGame();
        CenterPanelController panel = RealPanel(game);
        panel.OnGameStateChange(state);
        Assert.Equal(waits, panel.IsWaitingGameState());
    }

    [Fact]
    public void A_state_outside_the_enumeration_is_refused_by_number()
    {
        using var game = new BattleGame();
        CenterPanelController panel = RealPanel(game);
        // An enum variable can hold a number with no named member, so the cast itself succeeds and
        // the refusal has to come from IsWaitingGameState.
        panel.OnGameStateChange((GameState)3);
        var error = Assert.Throws<NotImplementedException>(() => panel.IsWaitingGameState());
        Assert.Equal("3", error.Message);
    }
}
