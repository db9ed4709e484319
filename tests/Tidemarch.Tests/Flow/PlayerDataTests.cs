using Tidemarch.Battle;
using Tidemarch.Engine;
using Tidemarch.Engine.Platform;
using Tidemarch.Flow;
using Tidemarch.Tests.Engine;

namespace Tidemarch.Tests.Flow;

public class PlayerDataTests
{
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
        using (var first = BootedGame.ToLobby(Run(folder)))
        {
            Assert.Equal(0, PlayerData.GetGamesPlayed());
            PlayerData.IncrementGamesPlayed(Whose.Theirs);
            PlayerData.IncrementGamesPlayed(Whose.Ours);
            PlayerData.IncrementGamesPlayed(Whose.Theirs);
            PlayerData.SetPreferenceRecenterAngleY(90);
        }

        using var second = BootedGame.ToLobby(Run(folder));

        Assert.Equal(3, PlayerData.GetGamesPlayed());
        Assert.Equal(2, second.World.Store.GetInt(PlayerData.PREFERENCE_GAMES_WON));
        Assert.Equal(1, second.World.Store.GetInt(PlayerData.PREFERENCE_GAMES_LOST));
        Assert.Equal(90f, second.World.Store.GetFloat(PlayerData.PREFERENCE_RECENTER_ANGLE_Y));
        Assert.Equal(0f, PlayerData.GetPreferenceRecenterAngleY());
        IReadOnlyDictionary<string, object> started = Assert.Single(second.EventsNamed("GameMaster_Awake"));
        Assert.Equal(3, started["gamesPlayed"]);
        Assert.Equal(0f, started["recenterAngleY"]);
        Assert.Equal("Store", started["installMode"]);
        Assert.Empty(second.Log.Warnings);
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
        using (var first = BootedGame.ToLobby(Run(folder)))
        {
            PlayerData.IncrementGamesPlayed(Whose.Ours);
            PlayerData.SetPreferenceRecenterAngleY(45);
        }

        using (var second = BootedGame.ToLobby(Run(folder, mode)))
        {
            Assert.Equal(0, PlayerData.GetGamesPlayed());
            Assert.False(second.World.Store.HasKey(PlayerData.PREFERENCE_GAMES_LOST));
            Assert.False(second.World.Store.HasKey(PlayerData.PREFERENCE_RECENTER_ANGLE_Y));
            Assert.Equal(0, Assert.Single(second.EventsNamed("GameMaster_Awake"))["gamesPlayed"]);
            string warning = Assert.Single(second.Log.Warnings);
            Assert.Contains(mode.ToString(), warning, StringComparison.Ordinal);
            Assert.Contains("deleting", warning, StringComparison.Ordinal);
        }

        using var third = BootedGame.ToLobby(Run(folder));
        Assert.Equal(0, PlayerData.GetGamesPlayed());
    }

    [Theory]
    [InlineData(Whose.Ours, 5, 2, 2)]
    [InlineData(Whose.Theirs, 5, 3, 1)]
    [InlineData(Whose.Nobody, 5, 2, 1)]
    public void A_finished_game_counts_as_played_and_as_won_or_lost_by_its_loser(Whose loser, int played, int won, int lost)
    {
        using var game = BootedGame.ToLobby();
        game.World.Store.SetInt(PlayerData.PREFERENCE_GAMES_PLAYED, 4);
        game.World.Store.SetInt(PlayerData.PREFERENCE_GAMES_WON, 2);
        game.World.Store.SetInt(PlayerData.PREFERENCE_GAMES_LOST, 1);

        PlayerData.IncrementGamesPlayed(loser);

        Assert.Equal(played, game.World.Store.GetInt(PlayerData.PREFERENCE_GAMES_PLAYED));
        Assert.Equal(won, game.World.Store.GetInt(PlayerData.PREFERENCE_GAMES_WON));
        Assert.Equal(lost, game.World.Store.GetInt(PlayerData.PREFERENCE_GAMES_LOST));
        Assert.Contains($"gamesPlayed ==> {played}", game.Log.Infos);
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, 0f)]
    [InlineData(RuntimePlatform.LinuxPlayer, 90f)]
    [InlineData(RuntimePlatform.WindowsPlayer, 90f)]
    public void The_recentring_angle_is_stored_as_zero_on_a_phone_and_never_read_back(RuntimePlatform platform, float stored)
    {
        using var folder = new TempFolder();
        using var game = BootedGame.ToLobby(Run(folder, platform: platform));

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
        File.WriteAllText(storeFile, "int GAMES_PLAYED forty\n");

        using (var game = BootedGame.ToLobby(Run(folder)))
        {
            Assert.Equal(0, PlayerData.GetGamesPlayed());
            Assert.Contains(game.Log.Warnings, w => w.Contains("was not loaded", StringComparison.Ordinal));
            Assert.Equal("int GAMES_PLAYED forty\n", File.ReadAllText(storeFile + ".damaged-1"));
            PlayerData.IncrementGamesPlayed(Whose.Theirs);
        }

        using var next = BootedGame.ToLobby(Run(folder));
        Assert.Equal(1, PlayerData.GetGamesPlayed());
        Assert.Empty(next.Log.Warnings);
    }

    [Theory]
    [InlineData(ComputerOpponent.HARD, ComputerOpponent.HARD)]
    [InlineData(ComputerOpponent.STANDARD, ComputerOpponent.STANDARD)]
    [InlineData((ComputerOpponent)7, ComputerOpponent.STANDARD)]
    public void The_computer_opponent_chosen_outlives_the_run_and_an_unknown_one_reads_as_standard(ComputerOpponent chosen, ComputerOpponent read)
    {
        using var folder = new TempFolder();
        using (var first = BootedGame.ToLobby(Run(folder)))
        {
            Assert.Equal(ComputerOpponent.STANDARD, PlayerData.GetComputerOpponent());
            PlayerData.SetComputerOpponent(chosen);
        }

        using var second = BootedGame.ToLobby(Run(folder));
        Assert.Equal(read, PlayerData.GetComputerOpponent());
    }
}
