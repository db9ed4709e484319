/*
 * Checks how GameMaster moves from one GameState to the next on a simulated host whose frames the
 * tests step by hand. A change that fades raises the cloak, waits, blanks the view, notifies
 * subscribers and then shows the view again, while a fail-safe restores a view that stays blank.
 * BattleGame supplies a running game, RecordStates lists the notifications with their frames, and
 * Step, RunFor and RunUntil move time. Subscribing replays the current value at once, so recorded
 * lists begin with the state that held before the action under test. Other tests cover teardown,
 * developer mode, pausing and a duplicate GameMaster.
 */
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Pointer;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Flow;

public class GameStateMachineTests
{
    /// <summary>
    /// The warning is compared as a whole string, both for presence and for absence, so a change to
    /// the logged text must be repeated here or the absence check would pass without testing
    /// anything.
    /// </summary>
    private const string FailSafeWarning = "_SetCameraActive() fail safe triggered";

    [Fact]
    public void Late_subscribers_hear_the_current_state_menu_flag_and_every_volume_at_once()
    {
        using var game = BattleGame.ToLobby();
        GameMaster master = game.master;

        var states = new List<GameState>();
        // No frame is stepped between subscribing and the assertions, so whatever the lists hold
        // was delivered inside Subscribe itself.
        master.GameStateChange.Subscribe(states.Add);
        var menu = new List<bool>();
        master.MenuVisibilityChange.Subscribe(menu.Add);
        var volumes = new List<(VolumeType, float)>();
        master.VolumeChange.Subscribe((t, v) => volumes.Add((t, v)));

        Assert.Equal([GameState.LOBBY_SELECT_NUM_PLAYERS], states);
        Assert.Equal([false], menu);
        // Both the order of the volume types and their starting levels are fixed here, since the
        // list is compared element by element.
        Assert.Equal([(VolumeType.MUSIC, 0.4f), (VolumeType.LOUD_SFX, 0.8f), (VolumeType.QUIET_SFX, 1f), (VolumeType.CHAT, 1f)], volumes);

        // Changing both values before the second round of subscriptions tells a replay of the
        // current value from a replay of the initial one: the menu must now give true and LOUD_SFX
        // 0.25, with the other three volumes untouched.
        master.DoMenuPressed();
        master.SetVolume(VolumeType.LOUD_SFX, 0.25f);
        var laterMenu = new List<bool>();
        master.MenuVisibilityChange.Subscribe(laterMenu.Add);
        var laterVolumes = new List<(VolumeType, float)>();
        master.VolumeChange.Subscribe((t, v) => laterVolumes.Add((t, v)));

        Assert.Equal([true], laterMenu);
        Assert.Equal([(VolumeType.MUSIC, 0.4f), (VolumeType.LOUD_SFX, 0.25f), (VolumeType.QUIET_SFX, 1f), (VolumeType.CHAT, 1f)], laterVolumes);
    }

    [Fact]
    public void Before_its_first_frame_GameMaster_replays_the_initial_state_and_ignores_it_silently()
    {
        // Started, unlike ToLobby, leaves the game before its first frame, which is the only point
        // where INITIALIZING_APP can still be observed.
        using var game = BattleGame.Started();

        List<(GameState State, long Frame)> states = game.RecordStates();

        Assert.Equal([GameState.INITIALIZING_APP], states.Select(s => s.State));
        Assert.True(game.ViewBlank);
        // GameMaster is already in the replayed state, the situation that otherwise logs an
        // "***Ignoring" line, as the test that asks for the current state shows. At startup that
        // line must stay out.
        Assert.DoesNotContain(game.Log.Infos, m => m.StartsWith("***Ignoring", StringComparison.Ordinal));
    }

    [Fact]
    public void The_first_change_notifies_at_once_because_the_view_is_already_blank_and_restores_it_a_tenth_later()
    {
        using var game = BattleGame.Started();
        Assert.Equal(GameState.INITIALIZING_APP, game.master.masterGameState);

        // A single frame of 0.01 s is enough here. A fading change from a visible view would need
        // 0.2 s first, but this view starts blank, so there is nothing to fade.
        game.host.Step(0.01f);

        Assert.Equal(GameState.LOBBY_SELECT_NUM_PLAYERS, game.master.masterGameState);
        Assert.True(game.ViewBlank);
        Assert.True(game.Cloak);
        double enteredAt = game.World.Time.Time;

        Assert.True(game.host.RunUntil(() => !game.ViewBlank, 1, frame: 0.01f));

        // The view returns on the first frame at or past 0.1 s. With frames of 0.01 s that can be
        // one frame late, hence the upper limit of 0.11; the 1e-4 on either side absorbs rounding
        // in the summed frame times.
        Assert.InRange(game.World.Time.Time - enteredAt, 0.1 - 1e-4, 0.11 + 1e-4);
        Assert.False(game.Cloak);
        Assert.Contains(game.Log.Infos, m => m.StartsWith("GameState change took ", StringComparison.Ordinal)
            && m.EndsWith("ms (INITIALIZING_APP -> LOBBY_SELECT_NUM_PLAYERS)", StringComparison.Ordinal));
        Assert.Contains("===> GameState: INITIALIZING_APP --> LOBBY_SELECT_NUM_PLAYERS", game.Log.Infos);
    }

    [Fact]
    public void A_fading_change_waits_a_fifth_of_a_second_of_game_time_before_blanking_and_notifying()
    {
        using var game = BattleGame.ToLobby();
        // At double speed, game time and real time differ, so the range checked below holds only
        // if the wait is counted in game time: 0.2 game seconds pass in 0.1 real seconds.
        Utils.SetTimeScale(2);
        double askedAt = game.World.Time.Time;

        game.master.SetGameState(GameState.PLAYING);
        // The cloak rises inside the call, while the view and the state stay as they were until
        // the wait is over.
        Assert.True(game.Cloak);
        Assert.False(game.ViewBlank);
        Assert.Equal(GameState.LOBBY_SELECT_NUM_PLAYERS, game.master.masterGameState);

        // A frame of 0.005 s at scale 2 advances game time by 0.01 s, which gives the upper limit
        // of 0.21 below.
        Assert.True(game.host.RunUntil(() => game.master.masterGameState == GameState.PLAYING, 1, frame: 0.005f));

        Assert.InRange(game.World.Time.Time - askedAt, 0.2 - 1e-4, 0.21 + 1e-4);
        // Unlike the very first change, this one has restored the view and dropped the cloak by
        // the end of the frame in which the state changes.
        Assert.False(game.ViewBlank);
        Assert.False(game.Cloak);
    }

    [Fact]
    public void A_request_made_while_another_waits_runs_its_own_change_after_it()
    {
        using var game = BattleGame.ToLobby();
        List<(GameState State, long Frame)> states = game.RecordStates();

        game.master.SetGameState(GameState.PLAYING);
        // Stopping after 0.1 s lands inside the 0.2 s wait of the first request, so the second
        // arrives while PLAYING is still pending. The next 0.5 s leaves room for both changes.
        game.host.RunFor(0.1);
        game.master.SetGameState(GameState.SELECTING_GAME_STYLE);
        game.host.RunFor(0.5);

        Assert.Equal([GameState.LOBBY_SELECT_NUM_PLAYERS, GameState.PLAYING, GameState.SELECTING_GAME_STYLE], states.Select(s => s.State));
        // The two changes must fall in different frames; a merged or skipped first change would
        // break this or the list above.
        Assert.True(states[2].Frame > states[1].Frame);
        Assert.Equal(GameState.SELECTING_GAME_STYLE, game.master.masterGameState);
        Assert.False(game.ViewBlank);
        Assert.False(game.Cloak);
    }

    [Fact]
    public void A_subscriber_that_asks_for_a_change_inside_its_handler_is_refused_and_the_change_goes_on()
    {
        using var game = BattleGame.ToLobby();
        GameMaster master = game.master;
        var refusals = new List<string>();
        var changingWhileNotified = new List<bool>();
        // Subscribing calls the handler at once with the lobby state, so it has to return early
        // for anything but PLAYING; otherwise it would ask for a change before the test starts
        // one.
        master.GameStateChange.Subscribe(s =>
        {
            if (s != GameState.PLAYING)
            {
                return;
            }
            changingWhileNotified.Add(master.isChangingState);
            // The refusal is caught inside the handler. Were it to escape, the subscriber would
            // count as failing and the change would end early, which is a different case with its
            // own test.
            try
            {
                master.SetGameState(GameState.SELECTING_GAME_STYLE);
            }
            catch (InvalidOperationException e)
            {
                refusals.Add(e.Message);
            }
        });
        // This recorder subscribes after the refused handler, so its PLAYING entry shows that
        // notification carried on to later subscribers.
        List<(GameState State, long Frame)> states = game.RecordStates();

        game.Enter(GameState.PLAYING);
        game.host.RunFor(1);

        Assert.Equal(["Changing state while changing state"], refusals);
        Assert.Equal([true], changingWhileNotified);
        Assert.False(master.isChangingState);
        Assert.Equal(GameState.PLAYING, master.masterGameState);
        Assert.Equal([GameState.LOBBY_SELECT_NUM_PLAYERS, GameState.PLAYING], states.Select(s => s.State));
        Assert.Contains(game.Log.Infos, m => m.EndsWith("ms (LOBBY_SELECT_NUM_PLAYERS -> PLAYING)", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(10f)]
    [InlineData(50f)]
    public void A_failing_subscriber_ends_the_change_and_the_fail_safe_restores_the_view_four_real_seconds_later(float timeScale)
    {
        using var game = BattleGame.ToLobby();
        GameMaster master = game.master;
        // The camera mask, background and sky are captured while the view is visible, because
        // blanking replaces them and the fail-safe must bring back these same values.
        int shownMask = game.Camera.CullingMask;
        Color shownBackground = game.Camera.BackgroundColor;
        Material? shownSky = game.World.Render.Skybox;
        Assert.NotNull(shownSky);
        master.GameStateChange.Subscribe(s =>
        {
            if (s == GameState.PLAYING)
            {
                throw new InvalidOperationException("subscriber failed");
            }
        });
        // Registered after the throwing subscriber, this recorder receives only its replay: the
        // exception stops the notification before reaching it.
        List<(GameState State, long Frame)> later = game.RecordStates();
        Utils.SetTimeScale(timeScale);
        // Clearing the log lets the later check demand that the fail-safe warning is the only
        // warning.
        game.Log.Clear();

        master.SetGameState(GameState.PLAYING);
        Assert.True(game.host.RunUntil(() => game.ViewBlank, 1));
        // The host clock runs in real seconds whatever the time scale. Four game seconds at scale
        // 50 would be over in 0.08 real seconds, so measuring here exposes a fail-safe tied to
        // game time.
        double blankedAt = game.host.Clock.Seconds;

        // The state has moved on and the change no longer counts as running, although a subscriber
        // threw; only the view is left blank.
        Assert.Equal(GameState.PLAYING, master.masterGameState);
        Assert.Equal([GameState.LOBBY_SELECT_NUM_PLAYERS], later.Select(s => s.State));
        Assert.False(master.isChangingState);
        Assert.Contains(game.Log.Exceptions, e => e.Contains("subscriber failed", StringComparison.Ordinal));
        Assert.Equal(Color.Black, game.Camera.BackgroundColor);
        Assert.Null(game.World.Render.Skybox);

        // This stops 0.05 s short of the limit to show that the fail-safe does not act early.
        game.host.RunFor(4 - 0.05);
        Assert.True(game.ViewBlank);
        Assert.True(game.Cloak);
        Assert.DoesNotContain(FailSafeWarning, game.Log.Warnings);

        Assert.True(game.host.RunUntil(() => !game.ViewBlank, 0.2));
        // The fail-safe can act only on a frame, so it may be late by one frame of 1/60 s; the
        // 1e-6 covers rounding.
        Assert.InRange(game.host.Clock.Seconds - blankedAt, 4, 4 + 1.0 / 60 + 1e-6);
        Assert.Equal([FailSafeWarning], game.Log.Warnings);
        Assert.Equal(shownMask, game.Camera.CullingMask);
        Assert.Equal(shownBackground, game.Camera.BackgroundColor);
        Assert.Same(shownSky, game.World.Render.Skybox);
        // The duration line belongs to a change that runs to its end, so it must be missing after
        // one cut short by an exception.
        Assert.DoesNotContain(game.Log.Infos, m => m.StartsWith("GameState change took", StringComparison.Ordinal));
    }

    [Fact]
    public void After_the_fail_safe_the_blackout_clears_so_the_view_really_shows()
    {
        using var game = BattleGame.ToLobby();
        var blackout = game.master.Node.GetComponentInChildren<BlackoutController>()!;

        // This state fades out but has no fade-in, so nothing except the fail-safe brings the view
        // back.
        game.master.SetGameState(GameState.NEED_ACK_HEADPHONES);
        game.host.RunFor(1);
        Assert.True(game.ViewBlank);
        Assert.Equal(1f, blackout.opacity);

        // Blanking begins about 0.2 s after the request and the fail-safe acts 4 s later, at about
        // 4.2 s. Running to 4.8 s in total leaves some 0.6 s for the blackout's opacity to fall
        // from 1 to 0.
        game.host.RunFor(3.8);

        Assert.False(game.ViewBlank);
        Assert.Contains(FailSafeWarning, game.Log.Warnings);
        Assert.False(game.Cloak);
        Assert.Equal(0f, blackout.opacity);
    }

    [Fact]
    public void A_change_to_placing_the_remaining_ships_leaves_the_view_and_the_cloak_as_they_are()
    {
        using var game = BattleGame.ToLobby();
        GameMaster master = game.master;
        game.Enter(GameState.PLACING_FIRST_SHIP);

        master.SetGameState(GameState.PLACING_REMAINING_SHIPS);

        // No frame has passed since the request: a state without a fade-out is entered inside the
        // call.
        Assert.Equal(GameState.PLACING_REMAINING_SHIPS, master.masterGameState);
        Assert.False(game.ViewBlank);
        Assert.False(game.Cloak);
        game.host.RunFor(0.5);
        Assert.False(game.ViewBlank);
        Assert.False(game.Cloak);

        // Left blank by a state without a fade-in, the view stays blank, and the fail-safe is not restarted.
        master.SetGameState(GameState.NEED_ACK_HEADPHONES);
        Assert.True(game.host.RunUntil(() => game.ViewBlank, 1));
        double blankedAt = game.host.Clock.Seconds;
        game.host.RunFor(1);
        Assert.True(game.Cloak);

        master.SetGameState(GameState.PLACING_REMAINING_SHIPS);
        game.host.RunFor(0.5);
        Assert.Equal(GameState.PLACING_REMAINING_SHIPS, master.masterGameState);
        Assert.True(game.ViewBlank);
        Assert.True(game.Cloak);

        Assert.True(game.host.RunUntil(() => !game.ViewBlank, 4));
        // The time is still measured from the first blanking, so a fail-safe restarted by the
        // second change, more than a second later, would exceed this range.
        Assert.InRange(game.host.Clock.Seconds - blankedAt, 4, 4 + 1.0 / 60 + 1e-6);
        Assert.Contains(FailSafeWarning, game.Log.Warnings);
    }

    [Fact]
    public void Asking_for_the_current_state_runs_the_whole_change_but_GameMaster_changes_nothing()
    {
        using var game = BattleGame.ToLobby();
        GameMaster master = game.master;
        // A real entry into the lobby resets gameStartTime to 0, as the teardown test shows. The
        // arbitrary 55 therefore reveals whether the entry work ran.
        master.gameStartTime = 55;
        List<(GameState State, long Frame)> states = game.RecordStates();
        game.Log.Clear();

        master.SetGameState(GameState.LOBBY_SELECT_NUM_PLAYERS);
        Assert.True(game.Cloak);
        // The first entry is the replay and the second comes from the repeated change, so a count
        // of two marks the moment of notification.
        Assert.True(game.host.RunUntil(() => states.Count == 2, 1));
        game.host.RunFor(0.5);

        Assert.Equal([GameState.LOBBY_SELECT_NUM_PLAYERS, GameState.LOBBY_SELECT_NUM_PLAYERS], states.Select(s => s.State));
        Assert.Contains("***Ignoring GameState switch as we're already in LOBBY_SELECT_NUM_PLAYERS", game.Log.Infos);
        Assert.DoesNotContain(game.Log.Infos, m => m.StartsWith("===> GameState", StringComparison.Ordinal));
        Assert.Equal(55, master.gameStartTime);
        Assert.False(game.Cloak);
        Assert.False(game.ViewBlank);
    }

    /// <summary>
    /// PLACING_REMAINING_SHIPS is the row with neither fade, while INITIALIZING_APP and
    /// NEED_ACK_HEADPHONES fade out only. A new state needs a row here as well as a case in both
    /// methods, since values they do not know make them throw.
    /// </summary>
    [Theory]
    [InlineData(GameState.INITIALIZING_APP, true, false)]
    [InlineData(GameState.LOBBY_SELECT_NUM_PLAYERS, true, true)]
    [InlineData(GameState.LOBBY_WAITING_FOR_OPPONENT, true, true)]
    [InlineData(GameState.PLACING_FIRST_SHIP, true, true)]
    [InlineData(GameState.PLACING_REMAINING_SHIPS, false, false)]
    [InlineData(GameState.GAME_WAS_TORN_DOWN, true, true)]
    [InlineData(GameState.SELECTING_GAME_STYLE, true, true)]
    [InlineData(GameState.PLAYING, true, true)]
    [InlineData(GameState.NEED_ACK_HEADPHONES, true, false)]
    public void Each_state_fades_out_and_in_as_its_table_says(GameState state, bool fadeOut, bool fadeIn)
    {
        Assert.Equal(fadeOut, GameMaster.shouldFadeOut(state));
        Assert.Equal(fadeIn, GameMaster.shouldFadeIn(state));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(10)]
    [InlineData(-1)]
    public void Values_outside_the_states_are_refused_with_their_number(int value)
    {
        var state = (GameState)value;
        // The invariant culture keeps the text of -1 the same on machines whose regional settings
        // use another minus sign.
        string expected = value.ToString(System.Globalization.CultureInfo.InvariantCulture);

        Assert.Equal(expected, Assert.Throws<NotImplementedException>(() => GameMaster.shouldFadeOut(state)).Message);
        Assert.Equal(expected, Assert.Throws<NotImplementedException>(() => GameMaster.shouldFadeIn(state)).Message);
    }

    [Fact]
    public void Asking_for_the_undefined_state_logs_an_error_and_changes_nothing()
    {
        using var game = BattleGame.ToLobby();
        List<(GameState State, long Frame)> states = game.RecordStates();

        // A cast lets any integer through as an enum value. The call itself does not throw to the
        // test; the exception turns up in the log, and the game stays in the lobby with a visible
        // view.
        game.master.SetGameState((GameState)3);
        game.host.RunFor(0.5);

        Assert.Equal(GameState.LOBBY_SELECT_NUM_PLAYERS, game.master.masterGameState);
        Assert.Single(states);
        Assert.Single(game.Log.Exceptions, e => e.Contains("NotImplementedException: 3", StringComparison.Ordinal));
        Assert.False(game.ViewBlank);
        Assert.False(game.master.isChangingState);
    }

    [Fact]
    public void Teardown_clears_the_game_at_once_and_asks_for_the_lobby_at_the_end_of_the_same_frame()
    {
        using var game = BattleGame.ToLobby();
        GameMaster master = game.master;
        game.Enter(GameState.PLAYING);
        master.gameStartTime = 417;
        master.gameStyle = GameStyle.CHAOS_MODE;
        // The parent is created directly in the world and not through InstantiateTemp, so it
        // serves as the control that must survive the teardown.
        Node parent = game.World.CreateNode("board");
        parent.LocalPosition = new System.Numerics.Vector3(10, 0, 0);
        var template = new Template("marker", root => root.LocalPosition = new System.Numerics.Vector3(1, 2, 3));
        Node loose = GameMaster.InstantiateTemp(template, null);
        Node placed = GameMaster.InstantiateTemp(template, parent);
        // InstantiateTemp keeps the template's local position under the parent: 10 + 1 gives x =
        // 11, with y and z unchanged.
        Assert.Equal(new System.Numerics.Vector3(11, 2, 3), placed.Position);
        bool delayedRan = false;
        SceneMaster.Async(() => delayedRan = true, 1);
        Utils.SetTimeScale(3);
        var seenAtTeardown = new List<(GameStyle Style, float Scale, int Temps)>();
        // Values are captured inside the notification because the teardown's cleanup must already
        // be visible to subscribers at that moment: no style, normal speed and no temporary
        // objects.
        master.GameStateChange.Subscribe(s =>
        {
            if (s == GameState.GAME_WAS_TORN_DOWN)
            {
                seenAtTeardown.Add((master.gameStyle, game.World.Time.TimeScale, master.tempObjects.Count));
            }
        });

        master.DoEndCurrentGame("test");
        Assert.True(game.host.RunUntil(() => master.masterGameState == GameState.GAME_WAS_TORN_DOWN, 1));

        Assert.Equal([(GameStyle.NONE, 1f, 0)], seenAtTeardown);
        Assert.True(loose.IsDestroyed);
        Assert.True(placed.IsDestroyed);
        Assert.False(parent.IsDestroyed);
        // The lobby was asked for in this frame: its fade-out has begun after the teardown's own fade-in.
        Assert.True(game.Cloak);
        // The start time outlives the teardown and is cleared only on entering the lobby, so it
        // can still be read in between.
        Assert.Equal(417, master.gameStartTime);

        // The lobby request was made in the teardown frame, so its 0.2 s wait fits within this
        // limit of 0.25 s; a request made noticeably later would miss it.
        Assert.True(game.host.RunUntil(() => master.masterGameState == GameState.LOBBY_SELECT_NUM_PLAYERS, 0.25));
        Assert.Equal(0, master.gameStartTime);
        // Three seconds go well past the delay of 1 given to Async, so a flag that is still false
        // means the teardown cancelled the pending action.
        game.host.RunFor(3);
        Assert.False(delayedRan);
        Assert.False(game.ViewBlank);
    }

    /// <summary>
    /// The gaps lie on either side of the limit for a double tap: 0.25 s counts and 0.35 s does
    /// not. A close pair still does nothing unless developer mode has been on earlier in the run.
    /// </summary>
    [Theory]
    [InlineData(0.25f, false, false)]
    [InlineData(0.25f, true, true)]
    [InlineData(0.35f, true, false)]
    [InlineData(0.35f, false, false)]
    public void Two_developer_taps_toggle_developer_mode_only_when_close_and_once_it_was_on(float gap, bool wasOnBefore, bool toggles)
    {
        using var game = BattleGame.ToLobby();
        GameMaster master = game.master;
        if (wasOnBefore)
        {
            // Switching on and off again ends with the mode off but leaves the game knowing that
            // it was once on, which is what unlocks the taps.
            master.DEV_MODE = true;
            master.DEV_MODE = false;
        }

        master.DeveloperTap();
        game.host.Step(gap);
        master.DeveloperTap();

        Assert.Equal(toggles, master.DEV_MODE);
    }

    [Fact]
    public void Setting_developer_mode_logs_and_notifies_also_when_the_value_does_not_change()
    {
        using var game = BattleGame.ToLobby();
        GameMaster master = game.master;
        var heard = new List<bool>();
        // This event does not replay its value, so three assignments give exactly three entries,
        // including those that change nothing.
        master.DevModeChanged += heard.Add;

        master.DEV_MODE = false;
        master.DEV_MODE = true;
        master.DEV_MODE = true;

        Assert.Equal([false, true, true], heard);
        Assert.Equal(["DEV_MODE False -> False", "DEV_MODE False -> True", "DEV_MODE True -> True"],
            game.Log.Infos.Where(m => m.StartsWith("DEV_MODE", StringComparison.Ordinal)));
    }

    [Fact]
    public void Pausing_hides_a_showing_menu_and_otherwise_changes_nothing()
    {
        using var game = BattleGame.ToLobby();
        GameMaster master = game.master;
        var heard = new List<bool>();
        master.MenuVisibilityChange.Subscribe(heard.Add);

        game.World.SetPaused(true);
        game.World.SetPaused(false);
        // The single false is the replay from subscribing; a pause with the menu hidden sends no
        // further notification.
        Assert.Equal([false], heard);

        master.DoMenuPressed();
        game.World.SetPaused(true);
        game.World.SetPaused(false);

        // The pause sends the closing false, and resuming does not reopen the menu.
        Assert.Equal([false, true, false], heard);
        Assert.False(master.isMenuShowing);
    }

    [Fact]
    public void A_second_GameMaster_reports_its_start_then_removes_itself_and_the_first_runs_on()
    {
        using var game = BattleGame.ToLobby();
        GameMaster first = game.master;
        List<(GameState State, long Frame)> states = game.RecordStates();

        Node extra = game.World.CreateNode("GameMaster (2)");
        extra.AddComponent<GameMaster>();
        // One frame is needed for the extra GameMaster to start and remove itself.
        game.host.Step();

        Assert.True(extra.IsDestroyed);
        Assert.Same(first, GameMaster.instance);
        // One event comes from each GameMaster, so the duplicate reports its start before it goes.
        Assert.Equal(2, game.EventsNamed("GameMaster_Awake").Count);
        Assert.False(game.ViewBlank);
        game.Enter(GameState.PLAYING);
        Assert.Equal([GameState.LOBBY_SELECT_NUM_PLAYERS, GameState.PLAYING], states.Select(s => s.State));
    }
}
