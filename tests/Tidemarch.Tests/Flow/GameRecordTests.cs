/*
 * Follows finished games from the battle into the keeper's record, onto disk and into the lobby's
 * logbook. Some tests play a battle or end one early, while others add entries directly to the
 * record of a game started in the lobby. Tests about lasting data start two runs on one temporary
 * folder and close the first before the second, so the second can know only what the file holds.
 * The record is reached through the static keeper instance, so it belongs to the game running at
 * that moment.
 */
using Tidemarch.Battle;
using Tidemarch.Content.Scenes;
using Tidemarch.Engine;
using Tidemarch.Engine.Platform;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.I18N;
using Tidemarch.Tests.Engine;
using Tidemarch.Tests.Support;
using Tidemarch.Tests.UI;

namespace Tidemarch.Tests.Flow;

/// <summary>The player's record of finished games: what it keeps of a game, how it outlives runs and damage, and the lobby's logbook.</summary>
public sealed class GameRecordTests
{
    private static readonly DateTime Now = new(2026, 5, 1, 14, 3, 9);

    /// <summary>
    /// Two runs given the same folder share their saved data. Store is the default mode because the
    /// developer build used below clears that data at start.
    /// </summary>
    private static PlatformSettings Run(TempFolder folder, InstallMode mode = InstallMode.Store) => new()
    {
        Headless = true,
        DataFolder = folder.Path,
        InstallMode = mode,
    };

    /// <summary>
    /// Each i gives a different minute and shot count, so a missing or misplaced game shows up in a
    /// comparison. Games whose i divides by 3 are lost: Game(0) and Game(3) are losses, Game(1) is
    /// a win with 41 shots.
    /// </summary>
    private static GameRecordEntry Game(int i) => new(Now.AddMinutes(i), "HARD", GameStyle.TAKE_TURNS, 40 + i, 19, i % 3 == 0 ? Whose.Theirs : Whose.Ours);

    /// <summary>
    /// Looked up again at each use, so after a restart it gives the new run's record and not the
    /// old one.
    /// </summary>
    private static GameRecord Record => GameRecordKeeper.instance!.record!;

    /// <summary>Sinks the opponent's fleet in chaos mode, with two misses on the way.</summary>
    private static void WinQuickly(BattleGame game)
    {
        foreach (Position cell in game.TheirWater().Take(2).Concat(game.TheirBoatTiles()))
        {
            // Every shot has to be accepted, since the recorded count is compared with exactly 21.
            Assert.True(game.Fire(cell));
        }
        game.Require(() => game.battle.battleState.loser != Whose.Nobody);
    }

    [Theory]
    [InlineData(ComputerOpponent.STANDARD)]
    [InlineData(ComputerOpponent.HARD)]
    public void A_won_game_is_recorded_with_its_date_opponent_style_shots_hits_and_winner(ComputerOpponent opponent)
    {
        using var game = new BattleGame();
        // The clock is replaced before the game starts, so the recorded date can be compared
        // exactly.
        game.host.World.LocalNow = () => Now;
        PlayerData.SetComputerOpponent(opponent);
        game.Start(GameStyle.CHAOS_MODE);

        WinQuickly(game);

        GameRecordEntry recorded = Assert.Single(Record.games);
        // Two misses and 19 boat tiles make 21 shots with 19 hits. The opponent is kept as the
        // name of its enum value.
        Assert.Equal(new GameRecordEntry(Now, opponent.ToString(), GameStyle.CHAOS_MODE, 21, 19, Whose.Ours), recorded);
        Assert.Equal(new GameRecordTotals(1, 1, 21, 19), Record.totals);
        Assert.True(File.Exists(Record.FilePath));
    }

    [Fact]
    public void A_game_ended_without_a_loser_is_not_recorded()
    {
        using var game = new BattleGame();
        game.Start(GameStyle.TAKE_TURNS);
        Assert.True(game.Fire(game.TheirBoatTiles().First()));
        game.Run(5);

        // A shot has already hit by now, so the empty record shows that shots alone leave no
        // trace. What counts is a loser, and ending the game this way names none.
        game.master.DoEndCurrentGame(MenuScene.ForfeitReason);
        game.Require(() => game.master.masterGameState == GameState.LOBBY_SELECT_NUM_PLAYERS);

        Assert.Empty(Record.games);
        Assert.Equal(default, Record.totals);
    }

    [Fact]
    public void It_outlives_the_run_lists_the_last_twenty_games_and_counts_them_all()
    {
        using var folder = new TempFolder();
        using (var first = BattleGame.ToLobby(Run(folder)))
        {
            for (int i = 0; i < 25; i++)
            {
                Record.Add(Game(i));
            }
        }

        using var second = BattleGame.ToLobby(Run(folder));

        // Games 0 to 24 were added, so the five oldest drop out and 5 to 24 remain, oldest first.
        Assert.Equal(Enumerable.Range(5, 20).Select(Game), Record.games);
        // Nine of the 25 are losses (0, 3, up to 24), leaving 16 wins. The shots are 25*40 plus
        // 0+1+...+24, which is 1300, and the hits are 475. Games dropped from the list still
        // count.
        Assert.Equal(new GameRecordTotals(25, 16, Enumerable.Range(0, 25).Sum(i => 40 + i), 25 * 19), Record.totals);
        Assert.Empty(second.Log.Warnings);
    }

    [Fact]
    public void A_damaged_file_is_set_aside_with_a_warning_and_the_record_starts_afresh()
    {
        using var folder = new TempFolder();
        string path = folder.File(GameRecord.FileName);
        // The word "ninety" stands where a number of shots belongs, so the file is refused at its
        // second line.
        File.WriteAllText(path, "tidemarch-games 1\ntotals 2 1 ninety 40\nend 0\n");

        using (var game = BattleGame.ToLobby(Run(folder)))
        {
            Assert.Empty(Record.games);
            string warning = Assert.Single(game.Log.Warnings);
            // Only the start of the reason is compared; its full wording is pinned by the tests of
            // the file format.
            Assert.Contains("The game record in " + path + " was not loaded because it is damaged: line 2", warning, StringComparison.Ordinal);
            Assert.Contains("starting with an empty game record", warning, StringComparison.Ordinal);
            Assert.True(File.Exists(path + ".damaged-1"));
            // Saved after the damage, so the next run shows that a readable file has taken the old
            // one's place and loads without a warning.
            Record.Add(Game(1));
        }

        using var next = BattleGame.ToLobby(Run(folder));
        Assert.Equal([Game(1)], Record.games);
        Assert.Empty(next.Log.Warnings);
    }

    [Fact]
    public void An_install_other_than_the_store_forgets_it_at_start_with_the_rest_of_the_players_data()
    {
        using var folder = new TempFolder();
        using (var first = BattleGame.ToLobby(Run(folder)))
        {
            Record.Add(Game(1));
        }

        using var second = BattleGame.ToLobby(Run(folder, InstallMode.DeveloperBuild));

        Assert.Empty(Record.games);
        // The file itself must be gone, not merely ignored, or a later store run on this folder
        // would bring the game back.
        Assert.False(File.Exists(folder.File(GameRecord.FileName)));
    }

    [Fact]
    public void The_lobbys_logbook_lists_the_last_games_newest_first_with_the_totals_in_the_current_language()
    {
        using MenuGame menus = MenuGame.InLobby();
        Node book = menus.PanelNamed(MenuScene.LobbyPanelName).Find(MenuScene.LogbookName)!;
        // Reads the label afresh at each call, so the later checks see the text after each added
        // game or change of language.
        string Text(string part) => book.Find(part)!.GetComponent<TextLabel>()!.Text;
        Assert.Equal("No finished games yet.", Text("Games"));
        Assert.Equal("", Text("Totals"));

        Record.Add(new GameRecordEntry(Now, "HARD", GameStyle.TAKE_TURNS, 45, 19, Whose.Ours));
        Record.Add(new GameRecordEntry(Now.AddDays(1), "STANDARD", GameStyle.CHAOS_MODE, 60, 18, Whose.Theirs));
        Record.Add(new GameRecordEntry(Now.AddDays(2), "PLAYER", GameStyle.TAKE_TURNS, 50, 19, Whose.Ours));
        // The newest games only, in lines large enough to read; the totals count every game.
        Assert.Equal(
            "2026-05-03 14:03  Won vs. a player, Take Turns: 50 shots, 38% accuracy\n"
            + "2026-05-02 14:03  Lost vs. Standard, Chaos Mode: 60 shots, 30% accuracy",
            Text("Games"));
        // Accuracy is taken over all shots together: 19+18+19 hits out of 45+60+50 shots is 56 of
        // 155, about 36.1%.
        Assert.Equal("All 3 games: 2 won, 1 lost, 36% accuracy", Text("Totals"));

        // No game is added here, so the lines already shown must change with the language alone.
        // The setting is static and has to go back to English before the English texts below are
        // compared.
        Locale.LOCALE = Locale.nl_NL;
        Assert.StartsWith("2026-05-03 14:03  Gewonnen tegen een speler, Om de beurt: 50 schoten, 38% raak", Text("Games"));

        // A network game won without sinking the fleet says how it was won.
        Locale.LOCALE = Locale.en_US;
        // These two push the earlier games off the two visible lines, and the later one, the
        // forfeit, comes first.
        Record.Add(new GameRecordEntry(Now.AddDays(3), "PLAYER", GameStyle.CHAOS_MODE, 10, 4, Whose.Ours, BattleEnd.LieCaught));
        Record.Add(new GameRecordEntry(Now.AddDays(4), "PLAYER", GameStyle.TAKE_TURNS, 8, 2, Whose.Ours, BattleEnd.Forfeit));
        Assert.Equal(
            "2026-05-05 14:03  Won by forfeit vs. a player, Take Turns: 8 shots, 25% accuracy\n"
            + "2026-05-04 14:03  Won (their answers did not hold) vs. a player, Chaos Mode: 10 shots, 40% accuracy",
            Text("Games"));
    }
}
