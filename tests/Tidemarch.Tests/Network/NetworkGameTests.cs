/*
 * Plays network games between a host end and a joiner end in one process and compares what the two
 * recorded. NetworkedPair supplies both ends, over an in-memory network or a UDP relay, and its
 * RunUntil steps them until a condition holds. Events of RealtimeBattleController can be watched
 * only once an end has built that controller, so a test first runs until it is there.
 * AssertSameGames holds the comparison of finished games. Where a test has to act in a given frame
 * or drive a bare link, it steps the ends in a loop of its own.
 */
using Tidemarch.Battle;
using Tidemarch.Content.Scenes;
using Tidemarch.Engine.Hosting;
using Tidemarch.Flow;
using Tidemarch.Network;
using Tidemarch.Presentation;
using Tidemarch.Protocol;
using Tidemarch.Tests.Engine;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Network;

/// <summary>
/// Whole network games between two ends in one process: both ends name the same winner and
/// resolve the same strikes, in memory, clean or losing unreliable messages, and over a lossy,
/// slow UDP link on the loopback address.
/// </summary>
public sealed class NetworkGameTests
{
    /// <summary>
    /// The clean rows play two games, so they also cover going on from one game to the next; the
    /// others lose about three in ten unreliable messages.
    /// </summary>
    [Theory]
    [InlineData(GameStyle.TAKE_TURNS, 2, 0)]
    [InlineData(GameStyle.CHAOS_MODE, 2, 0)]
    [InlineData(GameStyle.TAKE_TURNS, 1, 0.3)]
    [InlineData(GameStyle.CHAOS_MODE, 1, 0.3)]
    public void Two_ends_play_whole_games_to_the_same_winner_and_strikes(GameStyle style, int games, double unreliableLoss)
    {
        using var log = new LogCapture();
        using var pair = NetworkedPair.InMemory(games, style, unreliableLoss, latency: 0.05);
        int[] reveals = new int[2];
        NetworkEnd[] ends = [pair.HostEnd, pair.JoinerEnd];
        Assert.True(pair.RunUntil(() => ends.All(e => e.World.Services.Find<RealtimeBattleController>() is not null)), "the ends did not build their games");
        for (int i = 0; i < ends.Length; i++)
        {
            // Handlers made in a for loop share its variable, which is 2 by the time messages
            // come, so each needs a copy of its own or it would index past the array.
            int end = i;
            ends[i].World.Services.Require<RealtimeBattleController>("The test").SendBinaryGameProtocolMessage += (_, bytes) =>
                reveals[end] += Tidemarch.Protocol.Protocol.GetMessageType(bytes) == MessageType.FLEET_REVEAL ? 1 : 0;
        }
        Assert.True(pair.RunUntil(() => pair.BothQuit), "the network games did not finish: host " + pair.HostEnd.State + ", joiner " + pair.JoinerEnd.State);
        AssertSameGames(pair, games);
        // One result per end and game, its reveal, whatever the battle's states in between.
        Assert.Equal([games, games], reveals);
        // Messages must be lost where a loss is asked for, or the row would prove nothing, and
        // none may be lost in a clean one.
        Assert.Equal(unreliableLoss > 0, pair.Network!.dropped > 0);
        Assert.DoesNotContain(log.Warnings, w => w.StartsWith("Dropping", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(GameStyle.TAKE_TURNS)]
    [InlineData(GameStyle.CHAOS_MODE)]
    public void A_lossy_slow_link_changes_nothing_of_the_game(GameStyle style)
    {
        // The relay loses datagrams whatever they carry, reliable messages included, so the link
        // has to send those again; the loss chance of the in-memory network takes only unreliable
        // ones.
        using var pair = NetworkedPair.Through(1, style, loss: 0.10, latency: 0.150);
        Assert.True(pair.RunUntil(() => pair.BothQuit), "the network game did not finish: host " + pair.HostEnd.State + ", joiner " + pair.JoinerEnd.State);
        AssertSameGames(pair, 1);
        Assert.True(pair.Relay!.Dropped > 0, "the relay lost nothing");

    }

    /// <summary>
    /// At a short latency the battle can begin while the lobby's panels still slide away, and the
    /// built-in player's first presses land on their buttons: the game goes on all the same, in either style.
    /// </summary>
    [Theory]
    [InlineData(GameStyle.CHAOS_MODE, 0.05)]
    [InlineData(GameStyle.TAKE_TURNS, 0.05)]
    [InlineData(GameStyle.CHAOS_MODE, 0.02)]
    [InlineData(GameStyle.CHAOS_MODE, 0.1)]
    public void A_clean_udp_link_plays_the_whole_game_whatever_the_first_presses_land_on(GameStyle style, double latency)
    {
        using var log = new LogCapture();
        using var pair = NetworkedPair.Through(1, style, loss: 0, latency: latency);
        Assert.True(pair.RunUntil(() => pair.BothQuit, 100_000), "the network game did not finish: host " + pair.HostEnd.State + ", joiner " + pair.JoinerEnd.State);
        AssertSameGames(pair, 1);
        Assert.Empty(log.Exceptions);
        Assert.DoesNotContain(log.Warnings, w => w.Contains("forfeits", StringComparison.Ordinal) || w == "The other player left the game");
    }

    [Fact]
    public void A_rockets_flight_hides_the_answers_round_trip_with_150_ms_each_way()
    {
        using var log = new LogCapture();
        using var pair = NetworkedPair.Through(1, GameStyle.TAKE_TURNS, loss: 0, latency: 0.150);
        Assert.True(pair.RunUntil(() => pair.BothQuit), "the network game did not finish: host " + pair.HostEnd.State + ", joiner " + pair.JoinerEnd.State);
        AssertSameGames(pair, 1);
        // A rocket that has to wait for its answer says so in the log. The answer takes 0.3 s
        // there and back, so it should come before the rocket lands.
        Assert.DoesNotContain(log.Infos, l => l.Contains("holds over its tile", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_end_seats_its_network_peer_as_the_opponent_while_the_game_lasts()
    {
        using var pair = NetworkedPair.InMemory(1, GameStyle.TAKE_TURNS);
        NetworkEnd[] ends = [pair.HostEnd, pair.JoinerEnd];
        Assert.True(pair.RunUntil(() => ends.All(e => e.State == GameState.PLAYING)), "the network game did not start");
        Assert.All(ends, e => Assert.Same(e.Peer, Assert.IsType<NetworkPeer>(e.Master!.opponent)));
        Assert.True(pair.RunUntil(() => ends.All(e => e.Peer is null)), "the network game did not end");
        // The type check shows that the game master is still there, so a null opponent is one that
        // was cleared rather than one that could not be looked up.
        Assert.All(ends, e => Assert.Null(Assert.IsType<GameMaster>(e.Master).opponent));
    }

    [Theory]
    [InlineData(1_000_000, "host")]
    [InlineData(1_000_001, "joiner")]
    public void The_host_fires_first_in_a_game_that_started_at_an_even_time_and_the_joiner_at_an_odd_one(int gameStartTime, string first)
    {
        using var pair = NetworkedPair.InMemory(1, GameStyle.TAKE_TURNS);
        Assert.True(pair.RunUntil(() => pair.HostEnd.State == GameState.LOBBY_WAITING_FOR_OPPONENT), "the host did not open a game");
        // Replaced while the host waits in its lobby, so the joiner is later given this value. Its
        // parity decides: 1,000,000 is even and gives the host the first turn, 1,000,001 is odd
        // and gives it to the joiner.
        pair.HostEnd.Master!.gameStartTime = gameStartTime;
        Assert.True(pair.RunUntil(() => pair.HostEnd.FirstTurns.Count > 0 && pair.JoinerEnd.FirstTurns.Count > 0), "the battle did not start");
        Assert.Equal(gameStartTime, pair.JoinerEnd.Master!.gameStartTime);
        Assert.Equal([first], pair.HostEnd.FirstTurns);
        Assert.Equal([first], pair.JoinerEnd.FirstTurns);
    }

    [Fact]
    public void What_the_other_end_sends_on_entering_the_battle_while_this_end_still_places_starts_the_battle_on_both()
    {
        using var pair = NetworkedPair.InMemory(1, GameStyle.TAKE_TURNS, latency: 0.02);
        Assert.True(pair.RunUntil(() => pair.JoinerEnd.State == GameState.PLACING_FIRST_SHIP), "the joiner did not start placing");
        // Stops the built-in player, so the joiner stays in its placement while the host goes on
        // into the battle.
        pair.JoinerEnd.Player.Enabled = false;
        Assert.True(pair.RunUntil(() => pair.HostEnd.State == GameState.PLAYING), "the host did not enter the battle");
        int arrivedWhilePlacing = 0;
        // Counts only reliable messages that arrive before the joiner is in the battle. It is
        // attached as soon as the host enters, while what the host sends is still under way for
        // the 0.02 s of latency.
        pair.JoinerEnd.World.Services.Require<RealtimeBattleController>("The test").ReceiveBinaryGameProtocolMessage += (_, reliable, _) =>
            arrivedWhilePlacing += reliable && pair.JoinerEnd.State != GameState.PLAYING ? 1 : 0;
        Assert.True(pair.RunUntil(() => arrivedWhilePlacing > 0), "nothing of the host's battle reached the placing joiner");

        // Only now may the joiner finish placing, so the battle starts only if what came early was
        // not lost on it.
        pair.JoinerEnd.Player.Enabled = true;
        Assert.True(pair.RunUntil(() => pair.HostEnd.FirstTurns.Count > 0 && pair.JoinerEnd.FirstTurns.Count > 0), "the battle did not start on both ends");
        Assert.Equal(pair.HostEnd.FirstTurns, pair.JoinerEnd.FirstTurns);
    }

    [Fact]
    public void The_aims_of_each_end_reach_the_other()
    {
        using var pair = NetworkedPair.InMemory(1, GameStyle.CHAOS_MODE, latency: 0.02);
        NetworkEnd[] ends = [pair.HostEnd, pair.JoinerEnd];
        Assert.True(pair.RunUntil(() => ends.All(e => e.World.Services.Find<RealtimeBattleController>() is not null)), "the ends did not build their games");
        int[] aimsReceived = new int[2];
        for (int i = 0; i < ends.Length; i++)
        {
            int end = i;
            ends[i].World.Services.Require<RealtimeBattleController>("The test").ReceiveAimPosition += _ => aimsReceived[end]++;
        }
        Assert.True(pair.RunUntil(() => pair.BothQuit), "the network game did not finish");
        Assert.All(aimsReceived, count => Assert.True(count > 0, "no aim arrived"));
    }

    [Fact]
    public void A_joiner_aimed_at_a_port_nobody_listens_on_is_told_it_cannot_connect()
    {
        using var log = new LogCapture();
        var network = new InMemoryNetwork(3);
        using var joiner = new NetworkEnd(NetworkRole.Joiner, NetworkedPair.InMemoryPort + 1, 1, GameStyle.TAKE_TURNS, 4, 1f, network);
        var notices = new List<string>();
        NetworkPeer? watched = null;
        Assert.True(joiner.Host.RunUntil(() =>
        {
            // The peer comes up only while the joiner runs, so the condition looks for it each
            // time. Just the first one is watched, which keeps a further attempt from adding a
            // second notice.
            if (watched is null && joiner.Peer is NetworkPeer peer)
            {
                watched = peer;
                peer.GaveUp += notices.Add;
            }
            return notices.Count > 0;
        }, 30), "the joiner was not told");
        Assert.Equal(["NETWORK_CANNOT_CONNECT"], notices);
        Assert.Contains(log.Warnings, w => w.StartsWith("Could not join the game at 127.0.0.1:", StringComparison.Ordinal) && w.EndsWith(": no answer", StringComparison.Ordinal));
    }

    [Fact]
    public void An_end_that_leaves_as_soon_as_the_battle_is_decided_still_delivers_its_last_messages()
    {
        using var log = new LogCapture();
        using var pair = NetworkedPair.Through(1, GameStyle.TAKE_TURNS, loss: 0, latency: 0.05);
        NetworkEnd[] ends = [pair.HostEnd, pair.JoinerEnd];
        // The end that decides first leaves in that very frame, what it sent last maybe not yet on the wire.
        NetworkEnd? first = null;
        Whose lost = Whose.Nobody;
        // Stepped by hand rather than by RunUntil, so the first end to decide can leave at once,
        // before the relay is next pumped.
        for (int frame = 0; frame < 400_000 && first is null; frame++)
        {
            foreach (NetworkEnd end in ends)
            {
                end.Step();
                if (end.Battle?.battleState.loser is Whose.Ours or Whose.Theirs)
                {
                    first = end;
                    // Kept now, because Battle is looked up anew at each use and may be gone once
                    // the game has ended.
                    lost = end.Battle.battleState.loser;
                    first.Master!.DoEndCurrentGame(MenuScene.ForfeitReason);
                    break;
                }
            }
            // Runs in the frame of the departure too, as the break leaves only the inner loop. The
            // host's clock is the relay's time for both directions.
            pair.Relay!.Pump(pair.HostEnd.World.Time.RealtimeSinceStartup);
        }
        Assert.NotNull(first);
        NetworkEnd other = first == pair.HostEnd ? pair.JoinerEnd : pair.HostEnd;
        Assert.True(pair.RunUntil(() => other.Battle?.battleState.loser is Whose.Ours or Whose.Theirs, 2_000), "the other end did not decide the battle");

        // Each end names the loser from its own side, so the same result is Ours at one end and
        // Theirs at the other.
        Assert.Equal(lost == Whose.Ours ? Whose.Theirs : Whose.Ours, other.Battle!.battleState.loser);
        // The other end must see a battle decided by sinking, although the first one left it with
        // the forfeit reason.
        Assert.Equal(BattleEnd.FleetSunk, other.Battle.ending);
        Assert.Contains(log.Infos, l => l == "The other player's fleet matches its commitment and every answer");
        Assert.DoesNotContain(log.Warnings, w => w.Contains("forfeits", StringComparison.Ordinal) || w == "The other player left the game");
    }

    [Fact]
    public void The_developers_instant_fire_key_launches_in_a_network_game_and_strikes_nothing_unanswered()
    {
        using var log = new LogCapture();
        using var pair = NetworkedPair.InMemory(1, GameStyle.TAKE_TURNS, latency: 0.02);
        NetworkEnd host = pair.HostEnd;
        Assert.True(pair.RunUntil(() => host.FirstTurns.Count > 0), "the battle did not start");
        host.Player.Enabled = false;
        Assert.True(pair.RunUntil(() => host.Battle!.IsGridReady()), "the host's turn did not come");
        host.Master!.DEV_MODE = true;
        var launches = new List<Position>();
        host.World.Services.Require<RealtimeBattleController>("The test").RocketLaunch += (atWhose, tile) =>
        {
            if (atWhose == Whose.Theirs)
            {
                launches.Add(tile!);
            }
        };
        var tiles = new List<TileController>();
        host.Battle!.gridTheirsController!.Node.GetComponentsInChildren(tiles);
        // A tile already fired upon would have a strike on record and break the Single below.
        TileController target = tiles.First(t => !t.tileHasBeenFiredUpon);
        int strikesBefore = host.Strikes.Count;
        Press(host, target);
        Assert.Equal([target.position], launches);
        // The launch is made within the press, but the strike has to wait for the joiner's answer.
        Assert.Equal(strikesBefore, host.Strikes.Count);
        // The trailing space ends the position, so another whose text merely begins the same does
        // not match.
        string struck = "joiner " + target.position + " ";
        Assert.True(pair.RunUntil(() => host.Strikes.Any(s => s.StartsWith(struck, StringComparison.Ordinal))
            && pair.JoinerEnd.Strikes.Any(s => s.StartsWith(struck, StringComparison.Ordinal)), 2_000), "the launch did not strike");
        // Single fails on a second strike at the tile, and comparing the whole text compares the
        // result too.
        Assert.Equal(host.Strikes.Single(s => s.StartsWith(struck, StringComparison.Ordinal)), pair.JoinerEnd.Strikes.Single(s => s.StartsWith(struck, StringComparison.Ordinal)));
        Assert.DoesNotContain(log.Warnings, w => w.Contains("forfeits", StringComparison.Ordinal) || w.StartsWith("Dropping", StringComparison.Ordinal));
    }

    /// <summary>Points at <paramref name="tile"/> and presses the instant fire key for a frame.</summary>
    private static void Press(NetworkEnd end, TileController tile)
    {
        // The pointer needs a step before the tile is highlighted, and the key gets one step while
        // down and one after its release, so that the press lasts a single frame.
        end.Host.PointAt(tile.Node);
        end.Step();
        Assert.True(tile.isCurrentlyHighlighted, "the pointer is not on " + tile.position);
        end.World.Input.SetKey(TileController.InstantFireKey, true);
        end.Step();
        end.World.Input.SetKey(TileController.InstantFireKey, false);
        end.Step();
    }

    [Fact]
    public void A_joiner_whose_host_never_says_hello_gives_up_after_the_hello_timeout_with_a_notice()
    {
        using var log = new LogCapture();
        var network = new InMemoryNetwork(3);
        using INetworkLink silent = network.Create();
        // A bare link with no game behind it: it accepts the connection but sends no message of
        // its own.
        Assert.True(silent.Start(NetworkedPair.InMemoryPort));
        using var joiner = new NetworkEnd(NetworkRole.Joiner, NetworkedPair.InMemoryPort, 1, GameStyle.TAKE_TURNS, 4, 1f, network);
        silent.acceptKey = () => joiner.Options.NetworkKey;
        var notices = new List<string>();
        NetworkPeer? watched = null;
        double connectedAt = double.NaN;
        for (int frame = 0; frame < 3_000 && notices.Count == 0; frame++)
        {
            // The silent link needs polling too, or it would not take its part in the handshake
            // and the joiner would not connect.
            silent.Poll(HeadlessHost.DefaultFrame);
            joiner.Step();
            if (watched is null && joiner.Peer is NetworkPeer peer)
            {
                watched = peer;
                peer.GaveUp += notices.Add;
                // The built-in player would join again at once; the notice is what is looked at.
                joiner.Player.Enabled = false;
            }
            // NaN stands for not yet connected and is replaced once, so the time kept is that of
            // the first connection, from which the hello timeout is measured below.
            if (double.IsNaN(connectedAt) && watched?.status == NetworkStatus.Connected)
            {
                connectedAt = joiner.World.Time.RealtimeSinceStartup;
            }
        }

        Assert.False(double.IsNaN(connectedAt), "the joiner never connected");
        Assert.Equal(["NETWORK_CANNOT_CONNECT"], notices);
        // Giving up early is as wrong as giving up late; half a second is left over for the upper
        // bound.
        Assert.InRange(joiner.World.Time.RealtimeSinceStartup - connectedAt, NetworkPeer.HelloTimeout, NetworkPeer.HelloTimeout + 0.5);
        Assert.Contains(log.Warnings, w => w.StartsWith("Closing the connection to ", StringComparison.Ordinal) && w.EndsWith("it said no hello within 10 s", StringComparison.Ordinal));
        Assert.True(joiner.Host.RunUntil(() => joiner.Peer is null, 5), "the joiner is still stuck on the silent host");
        // The peer is gone by now, so the lobby itself has to hold the notice.
        Assert.Equal("NETWORK_CANNOT_CONNECT", joiner.Lobby?.notice);
    }

    /// <summary>
    /// Compares results and first turns in order, but strikes sorted, since the ends need not
    /// resolve them in the same order.
    /// </summary>
    internal static void AssertSameGames(NetworkedPair pair, int games)
    {
        Assert.Equal(games, pair.HostEnd.Results.Count);
        Assert.Equal(pair.HostEnd.Results, pair.JoinerEnd.Results);
        // Equal results could still both lack a winner.
        Assert.All(pair.HostEnd.Results, r => Assert.DoesNotContain("winner=nobody", r, StringComparison.Ordinal));
        Assert.Equal(pair.HostEnd.Strikes.Order(), pair.JoinerEnd.Strikes.Order());
        // One end gave the first turn to Ours, the other to Theirs: the same player.
        Assert.Equal(games, pair.HostEnd.FirstTurns.Count);
        Assert.Equal(pair.HostEnd.FirstTurns, pair.JoinerEnd.FirstTurns);
        // Two empty or short lists would also be equal, so a least number of strikes is asked for:
        // 38 for two games.
        Assert.True(pair.HostEnd.Strikes.Count >= 19 * games, "too few strikes: " + pair.HostEnd.Strikes.Count);
    }
}
