/*
 * Plays whole games against the computer in a headless BattleGame, takes the replay each one
 * saves, and watches it in a second game. Recorded does the first half: it starts a game, has
 * PlayToTheEnd fire the tiles of Shots until someone loses, and returns the game with the path of
 * the file. The tests then hand that path to Director.Watch, or to the command line, and compare
 * strikes, fleets, texts and time scale. Other tests cover the lobby's button, the limit on kept
 * files and the refusal of bad ones.
 */
using Tidemarch.Battle;
using Tidemarch.Content.Scenes;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Input;
using Tidemarch.Engine.Platform;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.Replay;
using Tidemarch.Tests.Engine;
using Tidemarch.Tests.Support;
using Tidemarch.Tests.UI;
using Tidemarch.UI;

namespace Tidemarch.Tests.Replay;

/// <summary>Finished games are recorded as replays, and a replay played back gives the game again.</summary>
public sealed class ReplayPlaybackTests
{
    /// <summary>
    /// Looked up at each use because a test may boot a second game: Recorded needs the director of
    /// the game just played, the later calls that of the watching one.
    /// </summary>
    private static ReplayDirector Director => ReplayDirector.instance!;

    /// <summary>Every tile once, in an order of chance, so the player finds the boats as a person would.</summary>
    private static Position[] Shots(int seed)
    {
        var random = new GameRandom(seed);
        // Columns run fastest on the 12 by 10 grid: 13 gives (1, 1) and 119 gives (11, 9).
        Position[] tiles = [.. Enumerable.Range(0, 120).Select(i => new Position(i % 12, i / 12))];
        for (int i = tiles.Length - 1; i > 0; i--)
        {
            // A Fisher-Yates shuffle. It needs the upper bound of Range to be exclusive: at i =
            // 119 a j of 120 would lie past the array.
            int j = random.Range(0, i + 1);
            (tiles[i], tiles[j]) = (tiles[j], tiles[i]);
        }
        return tiles;
    }

    /// <summary>Plays the player's side to the end, a shot a second in chaos mode, each turn in take turns.</summary>
    private static void PlayToTheEnd(BattleGame game, GameStyle style, int seed)
    {
        Utils.SetTimeScale(8);
        Queue<Position> shots = new(Shots(seed));
        while (game.battle.battleState.loser == Whose.Nobody)
        {
            // The wait also ends when the computer wins meanwhile, hence the second look at the
            // loser before a shot is taken from the queue.
            game.Require(() => game.battle.battleState.loser != Whose.Nobody || game.battle.IsGridReady());
            if (game.battle.battleState.loser != Whose.Nobody)
            {
                break;
            }
            Assert.True(game.Fire(shots.Dequeue()));
            if (style == GameStyle.CHAOS_MODE)
            {
                game.Run(1);
            }
        }
    }

    /// <summary>
    /// Leaves out whose fleet it is, so only the boats and their tiles are compared, in order.
    /// </summary>
    private static string Places(GameGrid grid) => string.Join(";", grid.boats.Select(b => b.boatConfigurationIndex + ":" + string.Join(",", b.positions)));

    /// <summary>
    /// Drops the times, which differ between a game and its playback at another speed. The order,
    /// tiles and results remain and must match exactly.
    /// </summary>
    private static (Whose, Position, StrikeResult)[] Strikes(BattleGame game, Whose atWhose) =>
        [.. game.strikes.Where(s => s.atWhose == atWhose).Select(s => (s.atWhose, s.position, s.result))];

    /// <summary>A finished game against the computer and the replay it left.</summary>
    private static (BattleGame game, string replay) Recorded(GameStyle style, ComputerOpponent opponent, int seed)
    {
        // The caller owns the returned game and has to dispose it.
        var game = new BattleGame(frame: 0.05f, seed: seed);
        PlayerData.SetComputerOpponent(opponent);
        game.Start(style);
        PlayToTheEnd(game, style, seed);
        // Nothing here waits for a save, so the replay must already be in the library when play
        // ends.
        string? saved = Director.library.Latest();
        Assert.NotNull(saved);
        return (game, saved);
    }

    [Fact]
    public void A_replay_names_itself_and_its_keys_pauses_on_Space_stops_on_Backspace_and_prompts_no_tutorial()
    {
        (BattleGame played, string path) = Recorded(GameStyle.CHAOS_MODE, ComputerOpponent.STANDARD, 5);
        using (played)
        {
            // A seed other than the recorded game's, so that what matches must come from the file
            // and not from equal chance.
            using var watched = new BattleGame(frame: 0.05f, seed: 105);
            // The texts compared below are English.
            Tidemarch.I18N.Locale.LOCALE = Tidemarch.I18N.Locale.en_US;
            TurnCueController cue = watched.host.World.FindObjectOfType<TurnCueController>()!;
            TutorialHelper tutorial = watched.battle.gridTheirsController!.Node.GetComponentInChildren<TutorialHelper>(includeInactive: true)!;
            string Cue() => cue.text!.Node.GetComponent<TextLabel>()!.Text;
            bool prompted = false;
            // Looks at the label on every strike, since one that showed briefly would be gone by
            // the end.
            watched.battle.StrikeOccurred += (_, _, _, _) => prompted |= tutorial.labelShowing;
            Assert.True(Director.Watch(path));
            watched.Require(() => watched.master.masterGameState == GameState.PLAYING && watched.battle.battleState.whoseTurn != Whose.Nobody);
            watched.Step();
            Assert.Equal("Replay at 1×   1, 2, 4: speed   Space: pause   Backspace: stop", Cue());
            watched.host.PressKey(Key.Alpha2);
            Assert.Equal("Replay at 2×   1, 2, 4: speed   Space: pause   Backspace: stop", Cue());

            watched.Require(() => watched.strikes.Count >= 3);
            watched.host.PressKey(ReplayControls.PauseKey);
            Assert.Equal("Replay paused   Space: play on   Backspace: stop", Cue());
            int strikes = watched.strikes.Count;
            // That is 5 real seconds, in which a time scale of 0 must let no further rocket
            // strike.
            watched.host.RunFrames(100, 0.05f);
            Assert.Equal((0f, strikes), (watched.host.World.Time.TimeScale, watched.strikes.Count));
            watched.host.PressKey(ReplayControls.PauseKey);
            // Playing on returns to the speed chosen before the pause, not to 1.
            Assert.Equal(2f, watched.host.World.Time.TimeScale);
            watched.Require(() => watched.strikes.Count > strikes + 2);
            // The first misses and hits of a player who never finished a game would bring the tutorial's labels; a replay brings none.
            Assert.True(tutorial.Node.ActiveInHierarchy);
            Assert.False(prompted);

            watched.host.PressKey(ReplayControls.StopKey);
            watched.Require(() => watched.master.masterGameState == GameState.LOBBY_SELECT_NUM_PLAYERS);
            // The speed belongs to the replay; left at 2 it would also hurry the lobby and the
            // next game.
            Assert.Equal(1f, watched.host.World.Time.TimeScale);
        }
    }

    [Theory]
    [InlineData(GameStyle.TAKE_TURNS, ComputerOpponent.STANDARD, 3)]
    [InlineData(GameStyle.CHAOS_MODE, ComputerOpponent.HARD, 4)]
    [InlineData(GameStyle.CHAOS_MODE, ComputerOpponent.STANDARD, 5)]
    public void A_recorded_game_played_back_gives_the_same_strikes_and_winner_and_counts_for_nothing(GameStyle style, ComputerOpponent opponent, int seed)
    {
        (BattleGame played, string path) = Recorded(style, opponent, seed);
        using (played)
        {
            Assert.True(ReplayLibrary.TryLoad(path, out RecordedGame? replay, out string problem), problem);
            Assert.Equal((style, opponent.ToString(), played.battle.battleState.loser, played.master.gameStartTime),
                (replay!.style, replay.opponent, replay.loser, replay.gameStartTime));
            Assert.Equal(Places(played.ours.grid!), Places(replay.ours));
            Assert.Equal(Places(played.theirs.grid!), Places(replay.theirs));

            using var watched = new BattleGame(frame: 0.05f, seed: seed + 100);
            Assert.True(Director.Watch(path));
            // PLAYING alone is too early for a click on the water: the fleet must have arrived and
            // all 12 × 10 tiles must stand.
            watched.Require(() => watched.master.masterGameState == GameState.PLAYING && watched.theirs.grid is not null && watched.Tiles(Whose.Theirs).Count == 120);
            Assert.True(watched.master.watchingReplay);
            Assert.Same(watched.master.GetComponent<ReplayPeer>(), Assert.IsType<ReplayPeer>(watched.master.opponent));
            watched.host.PressKey(Key.Alpha4);
            watched.Step();
            Assert.Equal(4f, watched.host.World.Time.TimeScale);
            // A click of the player's fires nothing: the launches and strikes at the opponent stay the recorded ones.
            watched.Fire(watched.TheirWater().Last());
            watched.Require(() => watched.battle.battleState.loser != Whose.Nobody);

            // Together with the next line this keeps the comparisons from passing on two empty
            // lists. 120 is the ceiling because Shots names each tile once.
            Assert.InRange(Strikes(played, Whose.Theirs).Length, 19, 120);
            Assert.NotEmpty(Strikes(played, Whose.Ours));
            Assert.Equal(Strikes(played, Whose.Theirs), Strikes(watched, Whose.Theirs));
            Assert.Equal(Strikes(played, Whose.Ours), Strikes(watched, Whose.Ours));
            Assert.Equal(played.battle.battleState.loser, watched.battle.battleState.loser);
            // Counting launches as well would catch a rocket from the click that had not struck
            // before the game ended.
            Assert.Equal(played.launches.Count(l => l.atWhose == Whose.Theirs), watched.launches.Count(l => l.atWhose == Whose.Theirs));
            // The played game was itself recorded and saved, so these checks also show that the
            // watching game keeps its own data and that playback adds nothing to it.
            Assert.Equal(0, PlayerData.GetGamesPlayed());
            Assert.Empty(GameRecordKeeper.instance!.record!.games);
            Assert.Empty(Director.library.Files());
            watched.Require(() => watched.master.masterGameState == GameState.LOBBY_SELECT_NUM_PLAYERS);
            Assert.False(watched.master.watchingReplay);
            // The peer exists only for the playback and must be gone before another game picks its
            // opponent.
            Assert.Null(watched.master.GetComponent<ReplayPeer>());
            Assert.Null(watched.master.opponent);
        }
    }

    [Fact]
    public void A_replay_shows_both_fleets_and_names_its_speed_above_the_battle()
    {
        (BattleGame played, string path) = Recorded(GameStyle.CHAOS_MODE, ComputerOpponent.STANDARD, 6);
        using BattleGame recorder = played;
        using var watched = new BattleGame(frame: 0.05f, seed: 8);
        Assert.True(Director.Watch(path));
        // Waits for the fifth boat's view, because the check below reads through every entry of
        // the array.
        watched.Require(() => watched.master.masterGameState == GameState.PLAYING && watched.theirs.boatControllers[4] is not null);

        Assert.All(watched.theirs.boatControllers, view => Assert.True(view!.shipController!.meshRenderer!.Enabled));
        TextLabel banner = watched.theirs.Node.Find(HistoryScene.BannerName)!.GetComponent<TextLabel>()!;
        Assert.True(banner.Node.ActiveInHierarchy);
        Assert.Equal("Replay at 1×   keys 1, 2 and 4 set the speed", banner.Text);
        watched.host.PressKey(Key.Alpha2);
        watched.Step();
        Assert.Equal("Replay at 2×   keys 1, 2 and 4 set the speed", banner.Text);

        // Ends the replay by forfeit and not by its stop key, to show that this way out also hides
        // the banner and resets the speed from 2 to 1.
        watched.master.DoEndCurrentGame(MenuScene.ForfeitReason);
        watched.Require(() => watched.master.masterGameState == GameState.LOBBY_SELECT_NUM_PLAYERS);
        Assert.False(banner.Node.ActiveInHierarchy);
        Assert.Equal(1f, watched.host.World.Time.TimeScale);
    }

    [Fact]
    public void The_lobbys_button_plays_the_last_game_and_is_locked_while_there_is_none()
    {
        using var game = new BattleGame(frame: 0.05f, seed: 9);
        ControlPanelController panel = game.host.World.FindObjectOfType<ControlPanelController>()!;
        Node book = panel.panels!.Find(MenuScene.LobbyPanelName + "/" + MenuScene.LogbookName)!;
        SlabButtonController button = book.Find(MenuScene.WatchButtonName)!.GetComponent<SlabButtonController>()!;
        TextLabel status = book.Find("Replay Status")!.GetComponent<TextLabel>()!;
        // The lobby panel has to be the current one and at full size before its button is read or
        // clicked.
        game.Require(() => panel.currentPanel == 0 && panel.panels.LocalScale.X >= 1f);
        Assert.True(button.locked);
        Assert.Equal("No recorded game yet.", status.Text);

        game.Start(GameStyle.CHAOS_MODE);
        PlayToTheEnd(game, GameStyle.CHAOS_MODE, 9);
        game.Require(() => game.master.masterGameState == GameState.LOBBY_SELECT_NUM_PLAYERS);
        game.Require(() => panel.currentPanel == 0 && panel.panels.LocalScale.X >= 1f);
        Assert.False(button.locked);
        Assert.Equal("", status.Text);

        game.host.Click(button.Node);
        game.Require(() => game.master.masterGameState == GameState.PLAYING);
        Assert.True(game.master.watchingReplay);
    }

    [Fact]
    public void The_replay_named_on_the_command_line_plays_once_the_lobby_shows()
    {
        (BattleGame played, string path) = Recorded(GameStyle.TAKE_TURNS, ComputerOpponent.HARD, 10);
        using BattleGame recorder = played;
        // Gives the watching game a data folder of its own, so the replay is found by its path and
        // not in the library. Declared before the game, it is disposed after it.
        using var folder = new TempFolder();
        GameLaunch line = GameCommandLine.Parse(["--headless", "--replay", path, "--data-folder", folder.Path]);
        Assert.True(line.Succeeded, line.Error);
        Assert.Equal(path, line.Options.ReplayFile);

        // Started returns before the lobby is reached and no command follows, so only the option
        // can bring the game to PLAYING.
        using var watched = BattleGame.Started(line.Settings, line.Options);
        Assert.True(watched.host.RunUntil(() => watched.master.masterGameState == GameState.PLAYING, 30));
        Assert.True(watched.master.watchingReplay);
    }

    [Fact]
    public void The_library_keeps_the_last_twenty_replays()
    {
        (BattleGame played, string path) = Recorded(GameStyle.CHAOS_MODE, ComputerOpponent.HARD, 7);
        using (played)
        {
            Assert.True(ReplayLibrary.TryLoad(path, out RecordedGame? replay, out _));
            // Names carry the date to the second, so a step of a minute keeps them apart. With the
            // recorded game that makes 22 saves; at twenty kept, the two oldest go, the recorded
            // file first among them.
            for (int i = 1; i <= 21; i++)
            {
                Director.library.Save(replay! with { date = replay.date.AddMinutes(i) });
            }
            IReadOnlyList<string> files = Director.library.Files();
            Assert.Equal(ReplayLibrary.Kept, files.Count);
            Assert.DoesNotContain(path, files);
            // The list runs from oldest to newest, so the last entry is the 21st save.
            Assert.EndsWith(replay!.date.AddMinutes(21).ToString("yyyyMMdd-HHmmss") + "-" + replay.gameStartTime + ReplayLibrary.Extension, files[^1]);
            Assert.Equal(files[^1], Director.library.Latest());
        }
    }

    [Theory]
    [InlineData("tidemarch-games 1\ntotals 0 0 0 0\nend 0\n", "it is not a Tidemarch replay")]
    [InlineData("tidemarch-replay 1\ndate 2026", "it is damaged: it is cut short")]
    [InlineData(null, "there is no file ")]
    [InlineData("tidemarch-replay \u001b[2J9\nend 0 00000000\n", "it is a replay of format version \"\\u001b[2J9\"")]
    [InlineData("tidemarch-replay 1\r\ndate 2026", "it is damaged: it is cut short")]
    public void A_foreign_damaged_or_missing_file_is_refused_in_the_lobby_with_its_reason_and_the_game_goes_on(string? contents, string reason)
    {
        using MenuGame menus = MenuGame.InLobby();
        string path = Path.Combine(menus.Game.World.Settings.DataFolder, "not-a-replay.tmreplay");
        // For the null case no file is written, and the path leads nowhere.
        if (contents is not null)
        {
            File.WriteAllText(path, contents);
        }

        Assert.False(Director.Watch(path));

        // Only the start is compared, because some reasons go on, for example with the path of the
        // missing file.
        Assert.Contains(menus.Game.Log.Warnings, w => w.StartsWith("Refusing the replay " + path + ": " + reason, StringComparison.Ordinal));
        Node book = menus.PanelNamed(MenuScene.LobbyPanelName).Find(MenuScene.LogbookName)!;
        Assert.StartsWith("This replay cannot be played: " + reason, book.Find("Replay Status")!.GetComponent<TextLabel>()!.Text);
        // A second of running shows that no delayed start follows the refusal.
        menus.Game.host.RunFor(1);
        Assert.Equal(GameState.LOBBY_SELECT_NUM_PLAYERS, menus.Master.masterGameState);
        Assert.False(menus.Master.watchingReplay);
    }
}
