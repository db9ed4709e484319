/*
 * Drives the game's keyboard shortcuts through simulated key presses and checks their effect on
 * the game, its log and its settings. Each test starts from a game in the lobby with developer
 * mode off, and those that need the developer keys call DevModeOn first. Menu keys work without
 * that mode, and Escape behaves differently on desktop and phone. The screenshot test fixes the
 * clock so that the file name can be predicted.
 */
using Tidemarch.Engine.Audio;
using Tidemarch.Engine.Input;
using Tidemarch.Flow;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Flow;

public sealed class KeyboardShortcutTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so cases, including the rows of
    /// a theory, do not share this game; Dispose ends it after the case.
    /// </summary>
    private readonly BattleGame game = BattleGame.ToLobby();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The shortcut is a toggle, so a second call within one test would switch the mode off again.
    /// </summary>
    private void DevModeOn() => game.host.PressKey(Key.D, Key.LeftControl);

    [Theory]
    [InlineData(Key.Q)]
    [InlineData(Key.F)]
    [InlineData(Key.Alpha0)]
    [InlineData(Key.Semicolon)]
    [InlineData(Key.Slash)]
    [InlineData(Key.D)]
    public void Developer_keys_do_nothing_while_developer_mode_is_off(Key key)
    {
        // Starting up writes to the log, so it is emptied first; afterwards an ignored key must
        // leave no line at all.
        game.Log.Clear();
        game.host.PressKey(key);
        Assert.False(game.master.DEV_MODE);
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.Empty(game.Log.Lines);
    }

    [Fact]
    public void Control_and_D_switch_developer_mode_on_and_then_the_time_warp_alternates_and_leaves_fifty_for_one()
    {
        DevModeOn();
        Assert.True(game.master.DEV_MODE);
        game.host.PressKey(Key.Alpha0);
        Assert.Equal(10f, game.World.Time.TimeScale);
        game.host.PressKey(Key.Alpha0);
        Assert.Equal(1f, game.World.Time.TimeScale);
        // Key 0 takes normal speed to 10, but from a faster speed it returns to 1. Setting 50 by
        // hand covers the speed that the Q key leaves behind.
        game.World.Time.TimeScale = 50f;
        game.host.PressKey(Key.Alpha0);
        Assert.Equal(1f, game.World.Time.TimeScale);
    }

    [Theory]
    [InlineData(Key.LeftControl)]
    [InlineData(Key.RightControl)]
    public void Either_Control_key_with_D_toggles_developer_mode(Key control)
    {
        var seen = new List<bool>();
        // Three presses are needed to see on, off and on again; a shortcut that only switched the
        // mode on would pass with one.
        for (int press = 0; press < 3; press++)
        {
            game.host.PressKey(Key.D, control);
            seen.Add(game.master.DEV_MODE);
        }
        Assert.Equal([true, false, true], seen);
    }

    [Theory]
    [InlineData(GameState.PLAYING, true)]
    [InlineData(GameState.PLACING_FIRST_SHIP, true)]
    [InlineData(GameState.LOBBY_SELECT_NUM_PLAYERS, false)]
    [InlineData(GameState.SELECTING_GAME_STYLE, false)]
    public void Simulated_failure_ends_only_a_game_being_placed_or_played(GameState state, bool ends)
    {
        DevModeOn();
        // The game is already in the lobby, so that row skips Enter and tests the state as it
        // stands.
        if (state != GameState.LOBBY_SELECT_NUM_PLAYERS)
        {
            game.Enter(state);
        }
        var reasons = new List<string>();
        game.master.EndCurrentGame += reasons.Add;
        game.host.PressKey(Key.F);
        Assert.Equal(ends ? ["Simulating failure"] : [], reasons);
    }

    [Fact]
    public void E_toggles_the_menu_also_without_developer_mode()
    {
        var seen = new List<bool>();
        game.master.MenuVisibilityChange.Subscribe(seen.Add);
        game.host.PressKey(Key.E);
        game.host.PressKey(Key.E);
        Assert.Equal([false, true, false], seen);
    }

    [Fact]
    public void The_key_list_names_every_shortcut_in_order_and_the_table_has_no_duplicate_keys()
    {
        DevModeOn();
        game.Log.Clear();
        game.host.PressKey(Key.Slash);
        // The key list is logged as one message with line breaks, so a single entry holds all of
        // it.
        string list = Assert.Single(game.Log.Infos, l => l.StartsWith("Game keys", StringComparison.Ordinal));
        Assert.StartsWith("Game keys - M (KEYBOARD_TOGGLE_MUSIC)\n - S (KEYBOARD_SPECTATOR_CAMERA)\n", list);
        Assert.EndsWith(" - G (HIDE_SHOW_GAME_OBJECTS)\n", list);
        // The total and the number of distinct key codes must agree, or two shortcuts would share
        // a key. Adding a shortcut means raising both numbers, and the closing line above if it
        // goes last.
        Assert.Equal(26, GameKey.keys.Count);
        Assert.Equal(26, GameKey.keys.Select(k => k.keyCode).Distinct().Count());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("shots")]
    public void The_screenshot_key_saves_into_the_screenshot_folder_named_after_the_game_size_and_time(string? runFolder)
    {
        // A fixed time makes the file name predictable, and its single-digit hour, minute and
        // second show the zero padding: 8:05:09 becomes 08-05-09.
        game.World.LocalNow = () => new DateTime(2026, 12, 23, 8, 5, 9);
        GameOptions.Of(game.World).ScreenshotFolder = runFolder is null ? null : Path.Combine(game.World.Settings.DataFolder, runFolder);
        DevModeOn();
        game.Log.Clear();
        string shutter = game.master.cameraClick!.Name;
        int clicks = game.host.Audio.Played.Count(p => p.Clip == shutter);
        game.host.PressKey(Key.Semicolon);

        // Without a folder for the run, screenshots go into their own folder inside the data folder, never beside it.
        string folder = Path.Combine(game.World.Settings.DataFolder, runFolder ?? "Screenshots");
        string expected = Path.Combine(folder, "Tidemarch-1280x720-2026-12-23-08-05-09.png");
        PlayedSound click = Assert.Single(game.host.Audio.Played.Skip(clicks), p => p.Clip == shutter);
        Assert.Equal(game.master.Node.Name, click.Source);
        Assert.Contains("Screenshot:\n" + expected, game.Log.Infos);
        Assert.Equal(["would write screenshot " + expected], game.Log.Infos.Where(l => l.StartsWith("would write screenshot", StringComparison.Ordinal)));
    }

    [Fact]
    public void On_the_desktop_escape_opens_and_closes_the_menu_and_never_quits()
    {
        // Even with this flag set, Escape on the desktop must go on toggling the menu.
        game.World.Settings.LaunchedFromVrHome = true;
        game.host.PressKey(Key.Escape);
        Assert.True(game.master.isMenuShowing);
        game.host.PressKey(Key.Escape);
        Assert.False(game.master.isMenuShowing);
        Assert.False(game.World.HasQuit);
    }

    [Fact]
    public void On_a_phone_escape_is_the_back_key_and_quits_even_when_started_from_the_vr_home_screen()
    {
        // The folder is declared before the phone game because using declarations are disposed in
        // reverse order: the game closes before its data folder goes.
        using var folder = new Tidemarch.Tests.Engine.TempFolder();
        using var phone = BattleGame.ToLobby(new Tidemarch.Engine.Platform.PlatformSettings
        {
            Headless = true,
            DataFolder = folder.Path,
            Platform = Tidemarch.Engine.Platform.RuntimePlatform.Android,
        });
        phone.World.Settings.LaunchedFromVrHome = true;
        phone.World.Input.SetKey(Key.Escape, true);
        phone.host.Step();
        Assert.True(phone.World.HasQuit);
        // The flag set above must not turn the back key into a return to the VR home screen: the
        // game quits and the launch count stays at 0.
        Assert.Equal(0, phone.World.VrSdk.VrHomeLaunches);
    }

    [Fact]
    public void Holding_q_in_a_battle_fires_at_random_and_raises_the_time_scale_to_fifty()
    {
        // The game is led through its normal sequence of kind, style, placement and start. The
        // second after each step exceeds the 0.2 s fade wait, so a step does not meet a change
        // that is still pending.
        game.master.DoSelectGameKind("ONE_PLAYER_AI");
        game.host.RunFor(1);
        game.master.DoSelectGameStyle("TAKE_TURNS");
        game.host.RunFor(1);
        game.master.SetGameState(GameState.PLACING_REMAINING_SHIPS);
        game.host.RunFor(1);
        game.master.DoStartCurrentGame();
        game.host.RunFor(1);
        DevModeOn();
        var launches = new List<Tidemarch.Battle.Whose>();
        // The controller is looked up only after the battle has started, and the handler is
        // attached before Q is pressed so that it catches the first launch.
        Tidemarch.Protocol.RealtimeBattleController.instance!.RocketLaunch += (whose, _) => launches.Add(whose);

        game.host.PressKey(Key.Q);

        Assert.Equal([Tidemarch.Battle.Whose.Theirs], launches);
        Assert.Equal(50f, game.World.Time.TimeScale);
    }

    [Fact]
    public void The_quality_keys_go_to_the_lowest_and_the_highest_level()
    {
        DevModeOn();
        game.host.PressKey(Key.Minus);
        Assert.Equal(0, game.World.Quality.Level);
        game.host.PressKey(Key.Equals);
        // Levels count from 0, so the highest is one less than LevelCount.
        Assert.Equal(game.World.Quality.LevelCount - 1, game.World.Quality.Level);
    }
}
