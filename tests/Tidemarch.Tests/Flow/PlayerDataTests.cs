/*
 * Checks what the game remembers between runs: game counts, volumes, language, computer opponent
 * and recentring angle. A restart is imitated by disposing one BattleGame and starting another on
 * the same temporary folder, so the store file is what links them. PlayerData's static methods
 * work on the running game's store, which the tests also read and write directly to see raw values
 * or plant bad ones. Store installs keep their data, other install modes start empty, and damaged
 * values or files are replaced by defaults.
 */
using Tidemarch.Battle;
using Tidemarch.Engine;
using Tidemarch.Engine.Platform;
using Tidemarch.Engine.Storage;
using Tidemarch.Flow;
using Tidemarch.Tests.Engine;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Flow;

public class PlayerDataTests
{
    /// <summary>
    /// Builds fresh settings for each run while the folder stays the same, which is what makes the
    /// next game a continuation of the last. The defaults describe the case that keeps its data: a
    /// store install on Linux.
    /// </summary>
    private static PlatformSettings Run(TempFolder folder, InstallMode mode = InstallMode.Store, RuntimePlatform platform = RuntimePlatform.LinuxPlayer) => new()
    {
        Headless = true,
        DataFolder = folder.Path,
        InstallMode = mode,
        Platform = platform,
    };

    [Fact]
    public void A_store_install_keeps_its_counts_and_angle_from_one_run_to_the_next()
    {
        using var folder = new TempFolder();
        // The block form of using ends the first run before the second opens the same folder; a
        // using declaration would keep both alive until the end of the test.
        using (var first = BattleGame.ToLobby(Run(folder)))
        {
            Assert.Equal(0, PlayerData.GetGamesPlayed());
            // The argument names the loser, so Theirs is a win for the player. Two wins and one
            // loss make the three games checked below.
            PlayerData.IncrementGamesPlayed(Whose.Theirs);
            PlayerData.IncrementGamesPlayed(Whose.Ours);
            PlayerData.IncrementGamesPlayed(Whose.Theirs);
            PlayerData.SetPreferenceRecenterAngleY(90);
        }

        using var second = BattleGame.ToLobby(Run(folder));

        Assert.Equal(3, PlayerData.GetGamesPlayed());
        Assert.Equal(2, second.World.Store.GetInt(PlayerData.PREFERENCE_GAMES_WON));
        Assert.Equal(1, second.World.Store.GetInt(PlayerData.PREFERENCE_GAMES_LOST));
        Assert.Equal(90f, second.World.Store.GetFloat(PlayerData.PREFERENCE_RECENTER_ANGLE_Y));
        // The stored 90 has survived, yet the getter gives 0, and so does the start event: the
        // angle is written but not restored.
        Assert.Equal(0f, PlayerData.GetPreferenceRecenterAngleY());
        IReadOnlyDictionary<string, object> started = Assert.Single(second.EventsNamed("GameMaster_Awake"));
        Assert.Equal(3, started["gamesPlayed"]);
        Assert.Equal(0f, started["recenterAngleY"]);
        Assert.Equal("Store", started["installMode"]);
        Assert.Empty(second.Log.Warnings);
    }

    [Fact]
    public void The_volumes_set_in_one_run_are_the_volumes_of_the_next_and_an_unusable_stored_one_falls_back()
    {
        using var folder = new TempFolder();
        using (var first = BattleGame.ToLobby(Run(folder)))
        {
            PlayerData.IncrementGamesPlayed(Whose.Theirs);
            first.master.SetVolume(VolumeType.MUSIC, 0.7f);
            first.master.SetVolume(VolumeType.CHAT, 0.2f);
            // Writing to the store directly puts in a level that is out of range without going
            // through SetVolume, as a damaged file would.
            first.World.Store.SetFloat(PlayerData.VolumeKey(VolumeType.LOUD_SFX), 3f);
            first.World.Store.Save();
        }

        using var second = BattleGame.ToLobby(Run(folder));

        Assert.Equal(0.7f, second.master.GetVolume(VolumeType.MUSIC));
        Assert.Equal(0.2f, second.master.GetVolume(VolumeType.CHAT));
        // The stored 3 is replaced by the starting level of 0.8 and not clamped to 1, and the
        // valid volumes beside it are kept.
        Assert.Equal(0.8f, second.master.GetVolume(VolumeType.LOUD_SFX));
        Assert.Equal(1.0f, second.master.GetVolume(VolumeType.QUIET_SFX));
        Assert.Equal(1, PlayerData.GetGamesPlayed());
    }

    [Fact]
    public void The_language_picked_in_one_run_is_the_language_of_the_next_whatever_the_system_speaks_and_a_damaged_one_falls_back()
    {
        using var folder = new TempFolder();
        // A local function gives each run its own settings with the same system language, so a
        // different language in the second run can only come from the store.
        PlatformSettings Japanese()
        {
            PlatformSettings settings = Run(folder);
            settings.SystemLanguage = "Japanese";
            return settings;
        }
        using (var first = BattleGame.ToLobby(Japanese()))
        {
            Assert.Same(Tidemarch.I18N.Locale.ja_JP, Tidemarch.I18N.Locale.LOCALE);
            // From Japanese the cycle wraps round to English, then Dutch.
            Tidemarch.I18N.I18N.DoNextLocale();
            Tidemarch.I18N.I18N.DoNextLocale();
            Assert.Same(Tidemarch.I18N.Locale.nl_NL, Tidemarch.I18N.Locale.LOCALE);
        }
        using (var second = BattleGame.ToLobby(Japanese()))
        {
            Assert.Same(Tidemarch.I18N.Locale.nl_NL, Tidemarch.I18N.Locale.LOCALE);
            // 99 matches no locale, so the third run falls back to the system language, Japanese,
            // and not to the Dutch chosen earlier.
            second.World.Store.SetInt(PlayerData.PREFERENCE_LOCALE, 99);
            second.World.Store.Save();
        }
        using var third = BattleGame.ToLobby(Japanese());
        Assert.Same(Tidemarch.I18N.Locale.ja_JP, Tidemarch.I18N.Locale.LOCALE);
    }

    [Theory]
    [InlineData(InstallMode.DeveloperBuild)]
    [InlineData(InstallMode.Adhoc)]
    [InlineData(InstallMode.Enterprise)]
    [InlineData(InstallMode.Editor)]
    [InlineData(InstallMode.Unknown)]
    public void Any_other_install_starts_its_run_with_nothing_stored_and_says_so(InstallMode mode)
    {
        using var folder = new TempFolder();
        // A store install writes the data first, because only then is there something for the
        // other install mode to remove.
        using (var first = BattleGame.ToLobby(Run(folder)))
        {
            PlayerData.IncrementGamesPlayed(Whose.Ours);
            PlayerData.SetPreferenceRecenterAngleY(45);
        }

        using (var second = BattleGame.ToLobby(Run(folder, mode)))
        {
            Assert.Equal(0, PlayerData.GetGamesPlayed());
            Assert.False(second.World.Store.HasKey(PlayerData.PREFERENCE_GAMES_LOST));
            Assert.False(second.World.Store.HasKey(PlayerData.PREFERENCE_RECENTER_ANGLE_Y));
            Assert.Equal(0, Assert.Single(second.EventsNamed("GameMaster_Awake"))["gamesPlayed"]);
            // Exactly one warning is expected, and it must name the install mode and say that data
            // is being deleted.
            string warning = Assert.Single(second.Log.Warnings);
            Assert.Contains(mode.ToString(), warning, StringComparison.Ordinal);
            Assert.Contains("deleting", warning, StringComparison.Ordinal);
        }

        // Going back to a store install shows that the counts were erased from the folder and not
        // merely hidden during the second run.
        using var third = BattleGame.ToLobby(Run(folder));
        Assert.Equal(0, PlayerData.GetGamesPlayed());
    }

    /// <summary>
    /// From 4 played, 2 won and 1 lost, a loss by Ours gives 5, 2, 2 and a loss by Theirs gives 5,
    /// 3, 1. With Nobody as loser the game counts as played only, so wins and losses need not add
    /// up to the games played.
    /// </summary>
    [Theory]
    [InlineData(Whose.Ours, 5, 2, 2)]
    [InlineData(Whose.Theirs, 5, 3, 1)]
    [InlineData(Whose.Nobody, 5, 2, 1)]
    public void A_finished_game_counts_as_played_and_as_won_or_lost_by_its_loser(Whose loser, int played, int won, int lost)
    {
        using var game = BattleGame.ToLobby();
        game.World.Store.SetInt(PlayerData.PREFERENCE_GAMES_PLAYED, 4);
        game.World.Store.SetInt(PlayerData.PREFERENCE_GAMES_WON, 2);
        game.World.Store.SetInt(PlayerData.PREFERENCE_GAMES_LOST, 1);

        PlayerData.IncrementGamesPlayed(loser);

        Assert.Equal(played, game.World.Store.GetInt(PlayerData.PREFERENCE_GAMES_PLAYED));
        Assert.Equal(won, game.World.Store.GetInt(PlayerData.PREFERENCE_GAMES_WON));
        Assert.Equal(lost, game.World.Store.GetInt(PlayerData.PREFERENCE_GAMES_LOST));
        Assert.Contains($"gamesPlayed ==> {played}", game.Log.Infos);
    }

    [Fact]
    public void A_finished_game_is_in_the_file_at_once_so_a_run_that_dies_later_still_counts_it()
    {
        using var folder = new TempFolder();
        using var game = BattleGame.ToLobby(Run(folder));

        PlayerData.IncrementGamesPlayed(Whose.Theirs);

        // The game is still running here, so the save must have come from IncrementGamesPlayed
        // itself and not from an orderly shutdown.
        Assert.False(game.World.Store.HasUnsavedChanges);
        // A second store opened on the same path reads the file, which separates what is on disk
        // from what the running game holds in memory.
        var onDisk = new KeyValueStore(game.World.Store.FilePath);
        Assert.Equal(1, onDisk.GetInt(PlayerData.PREFERENCE_GAMES_PLAYED));
        Assert.Equal(1, onDisk.GetInt(PlayerData.PREFERENCE_GAMES_WON));
        Assert.Equal(0, onDisk.GetInt(PlayerData.PREFERENCE_GAMES_LOST));
    }

    /// <summary>
    /// A negative count is read as 0 before the new game is added, so -5 played becomes 1 and
    /// int.MinValue lost becomes 1. At int.MaxValue the count stays where it is, since adding one
    /// would wrap round to a negative number and look damaged in the next run.
    /// </summary>
    [Theory]
    [InlineData(-5, 0, 0, Whose.Ours, 1, 0, 1)]
    [InlineData(3, -1, 2, Whose.Theirs, 4, 1, 2)]
    [InlineData(3, 1, int.MinValue, Whose.Ours, 4, 1, 1)]
    [InlineData(int.MaxValue, int.MaxValue, 0, Whose.Theirs, int.MaxValue, int.MaxValue, 0)]
    public void Counts_from_the_file_stay_between_zero_and_the_largest_int_and_a_negative_one_is_read_as_damaged(
        int played, int won, int lost, Whose loser, int playedAfter, int wonAfter, int lostAfter)
    {
        using var folder = new TempFolder();
        // The file is written by hand before the game starts, because counts like these would not
        // come from normal play.
        File.WriteAllText(folder.File(World.StoreFileName),
            $"tidemarch-store 1\nint GAMES_LOST {lost}\nint GAMES_PLAYED {played}\nint GAMES_WON {won}\nend 3\n");
        using (var game = BattleGame.ToLobby(Run(folder)))
        {
            // Collects the keys whose planted value is negative. The number of warnings must
            // match, so a sound count must not be reported, and int.MaxValue is not treated as
            // damage.
            string[] damaged = [.. new[] { ("GAMES_PLAYED", played), ("GAMES_WON", won), ("GAMES_LOST", lost) }.Where(c => c.Item2 < 0).Select(c => c.Item1)];
            Assert.Equal(damaged.Length, game.Log.Warnings.Count);
            Assert.All(damaged, key => Assert.Contains(game.Log.Warnings, w => w.Contains(key, StringComparison.Ordinal) && w.Contains("damaged", StringComparison.Ordinal)));
            Assert.Equal(Math.Max(played, 0), PlayerData.GetGamesPlayed());

            PlayerData.IncrementGamesPlayed(loser);
        }

        using var next = BattleGame.ToLobby(Run(folder));
        Assert.Equal(playedAfter, PlayerData.GetGamesPlayed());
        Assert.Equal(wonAfter, next.World.Store.GetInt(PlayerData.PREFERENCE_GAMES_WON));
        Assert.Equal(lostAfter, next.World.Store.GetInt(PlayerData.PREFERENCE_GAMES_LOST));
        // In these rows each damaged count is also one that the finished game updates, so the file
        // now holds valid numbers and the next start has nothing to warn about.
        Assert.Empty(next.Log.Warnings);
    }

    /// <summary>
    /// On Android the angle of 90 is replaced by 0 before it is stored, yet the key is still
    /// written. The desktop rows store 90 as given, and the getter returns 0 in all three.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, 0f)]
    [InlineData(RuntimePlatform.LinuxPlayer, 90f)]
    [InlineData(RuntimePlatform.WindowsPlayer, 90f)]
    public void The_recentring_angle_is_stored_as_zero_on_a_phone_and_never_read_back(RuntimePlatform platform, float stored)
    {
        using var folder = new TempFolder();
        using var game = BattleGame.ToLobby(Run(folder, platform: platform));

        PlayerData.SetPreferenceRecenterAngleY(90);

        Assert.True(game.World.Store.HasKey(PlayerData.PREFERENCE_RECENTER_ANGLE_Y));
        Assert.Equal(stored, game.World.Store.GetFloat(PlayerData.PREFERENCE_RECENTER_ANGLE_Y));
        Assert.Equal(0f, PlayerData.GetPreferenceRecenterAngleY());
    }

    [Fact]
    public void A_damaged_store_file_is_set_aside_with_a_warning_and_the_game_boots_with_no_games_played()
    {
        using var folder = new TempFolder();
        string storeFile = folder.File(World.StoreFileName);
        // The line lacks the header that the store format begins with and has a word where a
        // number belongs, so the file cannot be loaded.
        File.WriteAllText(storeFile, "int GAMES_PLAYED forty\n");

        using (var game = BattleGame.ToLobby(Run(folder)))
        {
            Assert.Equal(0, PlayerData.GetGamesPlayed());
            Assert.Contains(game.Log.Warnings, w => w.Contains("was not loaded", StringComparison.Ordinal));
            // The unreadable content is kept unchanged under a new name, so starting with an empty
            // store does not destroy what was there.
            Assert.Equal("int GAMES_PLAYED forty\n", File.ReadAllText(storeFile + ".damaged-1"));
            PlayerData.IncrementGamesPlayed(Whose.Theirs);
        }

        using var next = BattleGame.ToLobby(Run(folder));
        Assert.Equal(1, PlayerData.GetGamesPlayed());
        // The new count was saved to a fresh, valid file, so the damage is reported in one run and
        // not again in the next.
        Assert.Empty(next.Log.Warnings);
    }

    /// <summary>
    /// The HARD row proves that the choice is stored, since STANDARD is also what an empty store
    /// gives. The cast 7 is not a named opponent, and the next run must read it as STANDARD instead
    /// of failing.
    /// </summary>
    [Theory]
    [InlineData(ComputerOpponent.HARD, ComputerOpponent.HARD)]
    [InlineData(ComputerOpponent.STANDARD, ComputerOpponent.STANDARD)]
    [InlineData((ComputerOpponent)7, ComputerOpponent.STANDARD)]
    public void The_computer_opponent_chosen_outlives_the_run_and_an_unknown_one_reads_as_standard(ComputerOpponent chosen, ComputerOpponent read)
    {
        using var folder = new TempFolder();
        using (var first = BattleGame.ToLobby(Run(folder)))
        {
            // Checked before anything is chosen, this fixes the default for a player who has never
            // picked an opponent.
            Assert.Equal(ComputerOpponent.STANDARD, PlayerData.GetComputerOpponent());
            PlayerData.SetComputerOpponent(chosen);
        }

        using var second = BattleGame.ToLobby(Run(folder));
        Assert.Equal(read, PlayerData.GetComputerOpponent());
    }
}
