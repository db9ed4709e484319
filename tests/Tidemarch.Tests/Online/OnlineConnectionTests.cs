/*
 * Boots headless games and checks how OnlineConnection connects, signs in, reports presence and
 * recovers when it is refused or the service is out of reach. Tests that need no service point the
 * game at a closed port; the others start a real one, some with two games. A game makes progress
 * when its host is stepped, so waits go through OnlineWait.Until with the hosts concerned, and
 * service calls take effect in a later frame. Device identity lives in the data folder: sharing
 * one FreshData means the same device, separate ones mean different devices.
 */
using Microsoft.AspNetCore.SignalR;
using Tidemarch.Contracts;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Input;
using Tidemarch.Flow;
using Tidemarch.Network;
using Tidemarch.Online;
using Tidemarch.Tests.Support;
using Tidemarch.UI;

namespace Tidemarch.Tests.Online;

/// <summary>The game's connection to the service, in a booted headless game.</summary>
public sealed class OnlineConnectionTests
{
    private const double Wall = 20;

    /// <summary>
    /// Without a name no sign-in is asked for at the start, so the connection stays idle until the
    /// multiplayer lobby shows.
    /// </summary>
    private static BattleGame Game(FreshData data, OnlineServerAddress server, string? name = null) =>
        BattleGame.ToLobby(data.Settings, new GameOptions { Server = server, SignInName = name });

    private static void ToMultiplayerLobby(BattleGame game)
    {
        game.master.DoSelectGameKind(nameof(GameKind.TWO_PLAYER_NETWORKED));
        game.Require(() => game.master.masterGameState == GameState.LOBBY_WAITING_FOR_OPPONENT);
        game.Require(() => game.World.FindObjectOfType<MultiplayerLobbyPanelController>() is not null);
    }

    /// <summary>
    /// Gives null while the panel, its online line or the line's key is missing, so a check against
    /// a key fails rather than throws.
    /// </summary>
    private static string? LobbyLineKey(BattleGame game) =>
        game.World.FindObjectOfType<MultiplayerLobbyPanelController>()?.online?.translationKey?.key;

    [Fact]
    public void The_services_calls_are_handled_on_the_main_thread_in_the_network_phase_before_any_update()
    {
        using var data = new FreshData();
        using BattleGame game = Game(data, ClosedTcpPort.Service());
        OnlineConnection online = game.Service<OnlineConnection>();
        // Built on the connection's own inbox, so the test can make the service's call itself,
        // with no service running.
        var callbacks = new OnlineCallbacks(online.Inbox, online);
        var seen = new List<(int Thread, long Frame)>();
        online.roster.Changed += () => seen.Add((Environment.CurrentManagedThreadId, game.World.Time.FrameCount));
        var friends = new FriendList([new PlayerCard("b", "Bo", "FB", PresenceState.Online, 1500)], [], [], []);

        // Plays the thread a service call arrives on. The join makes sure the call has returned,
        // so the empty checks below show that it was queued and not merely late.
        var connectionThread = new Thread(() => callbacks.FriendsChanged(friends));
        connectionThread.Start();
        connectionThread.Join();
        Assert.Empty(seen);
        Assert.Empty(online.roster.friends.Friends);
        long frame = game.World.Time.FrameCount;
        game.host.Step();

        // Exactly one change, on this thread and in the very next frame: with the count at 10
        // before the step, the entry must say 11.
        Assert.Equal([(Environment.CurrentManagedThreadId, frame + 1)], seen);
        Assert.Equal(["Bo"], online.roster.friends.Friends.Select(f => f.Name));
    }

    [Fact]
    public void Nothing_is_opened_until_a_sign_in_is_asked_for_or_the_multiplayer_lobby_shows()
    {
        using var data = new FreshData();
        using BattleGame game = Game(data, ClosedTcpPort.Service());
        OnlineConnection online = game.Service<OnlineConnection>();

        game.host.RunFor(5);

        Assert.Equal(OnlineStatus.Idle, online.status);
        Assert.False(online.wanted);
        Assert.False(File.Exists(DeviceSecretFile.PathIn(data.Settings.DataFolder)));
    }

    [Fact]
    public void Without_the_service_the_lobby_says_so_in_one_line_tries_again_now_and_then_and_hosting_on_the_network_works_as_before()
    {
        using var data = new FreshData();
        using BattleGame game = Game(data, ClosedTcpPort.Service());
        OnlineConnection online = game.Service<OnlineConnection>();
        ToMultiplayerLobby(game);

        Assert.True(OnlineWait.Until(() => online.status == OnlineStatus.Unreachable, Wall, game.host), "the lobby never learnt the service is out of reach");
        Assert.Equal("ONLINE_UNREACHABLE", LobbyLineKey(game));
        int attempts = 0;
        // Subscribed after the first failure, so that attempt is not counted; only changes that
        // find the status at Connecting add one.
        online.Changed += () => attempts += online.status == OnlineStatus.Connecting ? 1 : 0;
        game.host.RunFor(OnlineConnection.RetrySeconds - 1);
        Assert.Equal(0, attempts);
        // The new attempt must also have failed before the test goes on, so the single warning
        // checked below covers two failures: the repeat is not logged again.
        Assert.True(OnlineWait.Until(() => attempts == 1 && online.status == OnlineStatus.Unreachable, Wall, game.host), "the service was not tried again");

        NetworkLobby lobby = game.Service<NetworkLobby>();
        Assert.True(lobby.Host(0));
        Assert.Equal(NetworkStatus.Listening, lobby.peer!.status);
        Assert.Single(game.Log.Warnings, w => w.Contains("online service", StringComparison.Ordinal));
        Assert.Empty(game.Log.Errors);
        Assert.Empty(game.Log.Exceptions);
    }

    [Fact]
    public async Task Signing_in_makes_the_device_secret_and_tells_friends_online_then_away_when_idle_back_on_input_and_in_game_in_a_battle()
    {
        using RealService service = await RealService.Start();
        using var data = new FreshData();
        using var friendData = new FreshData();
        using BattleGame game = Game(data, service.Address, "Ann");
        using BattleGame friend = Game(friendData, service.Address, "Bob");
        OnlineConnection online = game.Service<OnlineConnection>();
        OnlineConnection friendOnline = friend.Service<OnlineConnection>();
        HeadlessHost[] hosts = [game.host, friend.host];

        Assert.True(OnlineWait.Until(() => online.status == OnlineStatus.SignedIn && friendOnline.status == OnlineStatus.SignedIn, Wall, hosts), "no sign-in reached the service");
        Assert.Equal("Ann", online.roster.me?.Name);
        Assert.True(File.Exists(DeviceSecretFile.PathIn(data.Settings.DataFolder)));
        // Friendship comes first, because StateOf reads the friend's list and gives null for a
        // player who is not on it.
        OnlineFriends.Befriend(friend, game, "ann", Wall);
        Assert.True(OnlineWait.Until(() => StateOf(friendOnline, "Ann") == PresenceState.Online, Wall, hosts), "the friend never saw the player online");

        // The idle time is the game's real time: five minutes of frames, well under that on the wall clock.
        game.host.RunFor(OnlinePresence.AwaySeconds - 30, 1f);
        // One-second frames have brought the game to 30 s before the away time. The card is asked
        // from the service, so a state that has not yet reached the friend's roster would be seen
        // too.
        Assert.Equal(PresenceState.Online, Found(friendOnline, "Ann", hosts)?.State);
        // From 30 s short, 31 s more puts the idle time at least 1 s past the limit.
        game.host.RunFor(31, 1f);
        Assert.True(OnlineWait.Until(() => StateOf(friendOnline, "Ann") == PresenceState.Away, Wall, hosts), "an idle player never showed as away");

        // The key must be down during a step for the game to see it, so it is released only after
        // the step.
        game.World.Input.SetKey(Key.Space, true);
        game.host.Step();
        game.World.Input.SetKey(Key.Space, false);
        Assert.True(OnlineWait.Until(() => StateOf(friendOnline, "Ann") == PresenceState.Online, Wall, hosts), "input did not bring the player back");

        game.Start(GameStyle.TAKE_TURNS);
        Assert.True(OnlineWait.Until(() => StateOf(friendOnline, "Ann") == PresenceState.InGame, Wall, hosts), "a battle did not show as in game");
        // The search ignores case, while the card keeps the name as it was registered.
        Assert.Equal("Ann", Found(friendOnline, "ann", hosts)?.Name);
        Assert.DoesNotContain(game.Log.Lines, l => l.Message.Contains(File.ReadAllText(DeviceSecretFile.PathIn(data.Settings.DataFolder)), StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_friends_presence_reaches_the_other_game_and_its_lobby_line_names_the_player()
    {
        using RealService service = await RealService.Start();
        using var annData = new FreshData();
        using var boData = new FreshData();
        using BattleGame ann = Game(annData, service.Address, "Ann");
        using BattleGame bo = Game(boData, service.Address, "Bob");
        OnlineConnection annOnline = ann.Service<OnlineConnection>();
        OnlineConnection boOnline = bo.Service<OnlineConnection>();
        Assert.True(OnlineWait.Until(() => annOnline.status == OnlineStatus.SignedIn && boOnline.status == OnlineStatus.SignedIn, Wall, ann.host, bo.host));
        OnlineFriends.Befriend(bo, ann, "ann", Wall);

        annOnline.ChoosePresence(PresenceState.Busy);

        Assert.True(OnlineWait.Until(() => boOnline.roster.friends.Friends.Any(f => f.Name == "Ann" && f.State == PresenceState.Busy), Wall, ann.host, bo.host),
            "Bob never saw Ann busy");
        ToMultiplayerLobby(bo);
        Assert.Equal("OVERLAY_LOGGED_IN_AS", LobbyLineKey(bo));
        Assert.Equal(["Bob (1500)"], bo.World.FindObjectOfType<MultiplayerLobbyPanelController>()!.online!.translationKey!.args!);
    }

    [Fact]
    public async Task A_name_another_device_holds_is_refused_with_a_clear_message_and_the_run_ends_for_exit_code_2()
    {
        using RealService service = await RealService.Start();
        using var first = new FreshData();
        using var second = new FreshData();
        // The owner's game is closed before the second starts, so the name is held by the device's
        // registration, not by a live connection.
        using (BattleGame owner = Game(first, service.Address, "Ann"))
        {
            Assert.True(OnlineWait.Until(() => owner.Service<OnlineConnection>().status == OnlineStatus.SignedIn, Wall, owner.host));
        }

        using BattleGame other = Game(second, service.Address, "Ann");
        Assert.True(OnlineWait.Until(() => other.World.HasQuit, Wall, other.host), "a refused sign-in did not end the run");

        var error = new StringWriter();
        // The run's own code 0 goes in and the refusal turns it into 2; a run that was not refused
        // gets its 0 back, as the next test shows.
        Assert.Equal(2, OnlineSignInRefusal.ExitCodeOf(other.World, 0, error));
        Assert.Contains("Cannot sign in to the online service as \"Ann\": another device holds that name", error.ToString(), StringComparison.Ordinal);
        Assert.Single(other.Log.Errors);
    }

    [Fact]
    public async Task The_same_device_signs_in_again_under_its_name_in_any_case()
    {
        using RealService service = await RealService.Start();
        using var data = new FreshData();
        // Both games use one data folder and so one device secret, which is what lets the second
        // in.
        using (BattleGame before = Game(data, service.Address, "Ann"))
        {
            Assert.True(OnlineWait.Until(() => before.Service<OnlineConnection>().status == OnlineStatus.SignedIn, Wall, before.host));
        }

        using BattleGame again = Game(data, service.Address, "ann");
        OnlineConnection online = again.Service<OnlineConnection>();
        Assert.True(OnlineWait.Until(() => online.status == OnlineStatus.SignedIn, Wall, again.host), "the device was not let back in");
        // Signed in as "ann", the player still carries the name as first registered.
        Assert.Equal("Ann", online.roster.me?.Name);
        Assert.Equal(0, OnlineSignInRefusal.ExitCodeOf(again.World, 0, TextWriter.Null));
    }

    [Fact]
    public async Task A_sign_in_refused_as_a_flood_is_tried_again_later_on_the_same_connection()
    {
        // One sign-in a second from the loopback, and another player asking for sign-ins without pause
        // (a few calls under way at once, so the service always has the next one) takes every one there is.
        using RealService service = await RealService.Start("--sign-ins-per-address", "1", "--calls-per-address", "1000000");
        await using ServiceClient flooder = await ServiceClient.Connect(service.Address);
        string flooderSecret = ServiceClient.NewDeviceSecret();
        // Bounds the flood at 60 s (3 × 20), longer than the two waits of up to 20 s each that
        // come before it is cancelled.
        using var flooding = new CancellationTokenSource(TimeSpan.FromSeconds(3 * Wall));
        // Completed at the first refusal. Continuations run asynchronously, so the waiting test
        // does not resume inside a flood task and hold up its loop.
        var drained = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Task[] flood = [.. Enumerable.Range(0, 4).Select(_ => Task.Run(async () =>
        {
            while (!flooding.IsCancellationRequested)
            {
                try
                {
                    await flooder.SignIn("Flooder", flooderSecret);
                }
                catch (HubException)
                {
                    drained.TrySetResult();
                }
            }
        }))];
        // The game starts only after the first refusal; earlier, its sign-in might still have got
        // the one allowed in that second.
        await drained.Task.WaitAsync(TimeSpan.FromSeconds(Wall));
        using var data = new FreshData();
        using BattleGame game = Game(data, service.Address, "Ann");
        OnlineConnection online = game.Service<OnlineConnection>();

        Assert.True(OnlineWait.Until(() => game.Log.Warnings.Any(w => w.Contains("too many sign-ins", StringComparison.Ordinal)), Wall, game.host), "no refusal came");
        flooding.Cancel();
        // A call already under way can still take an allowance after the cancel, so the loops must
        // have ended before the game's next try.
        Assert.True(OnlineWait.Until(() => flood.All(f => f.IsCompleted), Wall, game.host), "the other player's sign-ins did not stop");
        // The refusal ended the sign-in but kept the connection, so the status is Connected and
        // not Unreachable.
        Assert.Equal(OnlineStatus.Connected, online.status);
        game.host.RunFor(OnlineConnection.RetrySeconds - 1, 0.5f);
        Assert.Equal(OnlineStatus.Connected, online.status);
        Assert.True(OnlineWait.Until(() => online.status == OnlineStatus.SignedIn, 2 * Wall, game.host), "the sign-in was not tried again");
        // Unlike a name held by another device, this refusal does not end the run.
        Assert.False(game.World.HasQuit);
    }

    /// <summary>
    /// Reads what the game already has in its roster, matching the name with exact case; null means
    /// no such friend is listed.
    /// </summary>
    private static PresenceState? StateOf(OnlineConnection online, string name) =>
        online.roster.friends.Friends.FirstOrDefault(f => f.Name == name)?.State;

    /// <summary>The card the service holds for a player now, asked for by one game.</summary>
    private static PlayerCard? Found(OnlineConnection asker, string name, HeadlessHost[] hosts)
    {
        PlayerCard? card = null;
        // A separate flag, because null is itself a possible answer when nobody has the name.
        var answered = false;
        asker.Call<PlayerCard?>(nameof(IOnlineHub.FindPlayer), [name], found => (card, answered) = (found, true));
        Assert.True(OnlineWait.Until(() => answered, Wall, hosts), "the service did not answer a search for " + name);
        return card;
    }
}
