/*
 * Runs the game against a RealService process, so accounts, friends and sessions are the service's
 * own. The first test starts the game as separate processes and judges them by log, output and
 * exit code. The others hold BattleGame instances in the test itself, where nothing moves unless
 * OnlineWait steps their hosts. Each test starts its own service and uses fresh data folders, so
 * no account or device carries over from one to the next.
 */
using System.Globalization;
using Tidemarch.Contracts;
using Tidemarch.Flow;
using Tidemarch.Online;
using Tidemarch.Tests.Engine;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Online;

/// <summary>The game against the online service itself, end to end over the loopback.</summary>
public sealed class RealServiceTests
{
    /// <summary>
    /// Real seconds allowed for each wait, not for a whole test; coming back after a restart gets
    /// twice as long.
    /// </summary>
    private const double Wall = 30;

    [Fact]
    public async Task A_first_sign_in_makes_the_account_and_another_device_under_that_name_is_refused_with_exit_code_2()
    {
        using RealService service = await RealService.Start();
        // Each subfolder acts as one device, because the secret that proves a device's right to a
        // name is kept in the data folder.
        using var folder = new TempFolder();
        string[] common = ["--headless", "--server", service.Address.ToString(), "--sign-in", "Annika"];

        // The log is polled for the sign-in, so the second device starts only once the account is
        // known to exist.
        string firstLog = Path.Combine(folder.Path, "first", "tidemarch.log");
        (bool signedIn, GameProcess.Result first) = await Task.Run(() => GameProcess.RunUntil(TimeSpan.FromMinutes(2),
            () => File.Exists(firstLog) && ReadShared(firstLog).Contains("Signed in to the online service as \"Annika\"", StringComparison.Ordinal),
            [.. common, "--quit-after", "120", "--data-folder", Path.Combine(folder.Path, "first")]));
        Assert.True(signedIn, first.Output);

        GameProcess.Result second = await Task.Run(() => GameProcess.Run(TimeSpan.FromMinutes(2), [.. common, "--quit-after", "60", "--data-folder", Path.Combine(folder.Path, "second")]));
        Assert.True(second.ExitCode == 2, second.Output);
        Assert.Contains("Cannot sign in to the online service as \"Annika\": another device holds that name", second.Output, StringComparison.Ordinal);

        // The first folder again, hence the same device: its stored secret must open the account,
        // and the run ends with code 0.
        GameProcess.Result again = await Task.Run(() => GameProcess.Run(TimeSpan.FromMinutes(2), [.. common, "--quit-after", "5", "--data-folder", Path.Combine(folder.Path, "first")]));
        Assert.True(again.ExitCode == 0, again.Output);
    }

    [Fact]
    public async Task A_friends_chosen_state_and_battle_reach_the_other_game()
    {
        using RealService service = await RealService.Start();
        using var annData = new FreshData();
        using var bobData = new FreshData();
        using BattleGame ann = BattleGame.ToLobby(annData.Settings, new GameOptions { Server = service.Address, SignInName = "Annika" });
        using BattleGame bob = BattleGame.ToLobby(bobData.Settings, new GameOptions { Server = service.Address, SignInName = "Bobby" });
        OnlineConnection annOnline = ann.Service<OnlineConnection>();
        OnlineConnection bobOnline = bob.Service<OnlineConnection>();
        Assert.True(OnlineWait.Until(() => annOnline.status == OnlineStatus.SignedIn && bobOnline.status == OnlineStatus.SignedIn, Wall, ann.host, bob.host),
            "the two games did not sign in");

        // The name is typed in lower case although the account is Bobby, so the search has to
        // ignore case.
        OnlineFriends.Befriend(ann, bob, "bobby", Wall);
        Assert.True(OnlineWait.Until(() => StateOf(bobOnline, "Annika") == PresenceState.Online, Wall, ann.host, bob.host), "Bob never saw Ann as a friend online");

        // Bob's game is only stepped, never told: the new state can reach its roster through the
        // service alone.
        annOnline.ChoosePresence(PresenceState.LookingToPlay);
        Assert.True(OnlineWait.Until(() => StateOf(bobOnline, "Annika") == PresenceState.LookingToPlay, Wall, ann.host, bob.host), "Bob never saw Ann looking to play");

        ann.Start(GameStyle.TAKE_TURNS);
        // The battle shows over the chosen LookingToPlay, as InGame does in presence generally.
        Assert.True(OnlineWait.Until(() => StateOf(bobOnline, "Annika") == PresenceState.InGame, Wall, ann.host, bob.host), "Bob never saw Ann in a game");
        Assert.Empty(ann.Log.Exceptions);
        Assert.Empty(bob.Log.Exceptions);
    }

    [Fact]
    public async Task After_the_service_is_killed_and_started_again_the_game_comes_back_by_itself_and_resumes_its_session()
    {
        using RealService service = await RealService.Start();
        using var data = new FreshData();
        using BattleGame game = BattleGame.ToLobby(data.Settings, new GameOptions { Server = service.Address, SignInName = "Annika" });
        OnlineConnection online = game.Service<OnlineConnection>();
        Assert.True(OnlineWait.Until(() => online.status == OnlineStatus.SignedIn, Wall, game.host), "the game did not sign in");
        int signIns = 0;
        // Subscribed after the first sign-in, so the count covers only what follows the restart.
        // Exactly one is expected.
        online.SignedIn += () => signIns++;

        // The restart keeps the port and the data folder: the address in the game's options stays
        // valid, and the service can still know the session.
        service.KillAndRestart();

        // The loss has to be seen first. Without this wait the next one could pass at once on the
        // old SignedIn status, before the game had noticed anything.
        Assert.True(OnlineWait.Until(() => online.status != OnlineStatus.SignedIn, Wall, game.host), "the game never noticed the service was gone");
        Assert.True(OnlineWait.Until(() => online.status == OnlineStatus.SignedIn, 2 * Wall, game.host), "the game did not come back");
        Assert.Equal(1, signIns);
        Assert.Contains(game.Log.Infos, line => line.Contains("Reconnected to the online service", StringComparison.Ordinal));
        // Being signed in is not enough, since a fresh sign-in would also give that status; the
        // log must not say that the old session was lost.
        Assert.DoesNotContain(game.Log.Infos, line => line.Contains("could not be resumed", StringComparison.Ordinal));
        Assert.Equal("Annika", online.roster.me?.Name);
        Assert.Empty(game.Log.Exceptions);
    }

    /// <summary>
    /// Gives null while the name is not on the friend list, which equals no state, so a wait simply
    /// goes on until the friend appears.
    /// </summary>
    private static PresenceState? StateOf(OnlineConnection online, string name) =>
        online.roster.friends.Friends.FirstOrDefault(f => f.Name == name)?.State;

    /// <summary>The game's log while the game still writes it.</summary>
    private static string ReadShared(string path)
    {
        // The sharing flags must allow writing, because the game has the log open for that; a
        // stricter mode can make the open fail while the game runs.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
