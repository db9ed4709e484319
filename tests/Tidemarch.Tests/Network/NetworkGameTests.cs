using Tidemarch.Flow;
using Tidemarch.Network;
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
    [Theory]
    [InlineData(GameStyle.TAKE_TURNS, 2, 0)]
    [InlineData(GameStyle.CHAOS_MODE, 2, 0)]
    [InlineData(GameStyle.TAKE_TURNS, 1, 0.3)]
    [InlineData(GameStyle.CHAOS_MODE, 1, 0.3)]
    public void Two_ends_play_whole_games_to_the_same_winner_and_strikes(GameStyle style, int games, double unreliableLoss)
    {
        using var log = new LogCapture();
        using var pair = NetworkedPair.InMemory(games, style, unreliableLoss, latency: 0.05);
        Assert.True(pair.RunUntil(() => pair.BothQuit), "the network games did not finish: host " + pair.HostEnd.State + ", joiner " + pair.JoinerEnd.State);
        AssertSameGames(pair, games);
        Assert.Equal(unreliableLoss > 0, pair.Network!.dropped > 0);
        Assert.DoesNotContain(log.Warnings, w => w.StartsWith("Dropping", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(GameStyle.TAKE_TURNS)]
    [InlineData(GameStyle.CHAOS_MODE)]
    public void A_lossy_slow_link_changes_nothing_of_the_game(GameStyle style)
    {
        using var pair = NetworkedPair.Through(1, style, loss: 0.10, latency: 0.150);
        Assert.True(pair.RunUntil(() => pair.BothQuit), "the network game did not finish: host " + pair.HostEnd.State + ", joiner " + pair.JoinerEnd.State);
        AssertSameGames(pair, 1);
        Assert.True(pair.Relay!.Dropped > 0, "the relay lost nothing");

    }

    [Fact]
    public void A_rockets_flight_hides_the_answers_round_trip_with_150_ms_each_way()
    {
        using var log = new LogCapture();
        using var pair = NetworkedPair.Through(1, GameStyle.TAKE_TURNS, loss: 0, latency: 0.150);
        Assert.True(pair.RunUntil(() => pair.BothQuit), "the network game did not finish: host " + pair.HostEnd.State + ", joiner " + pair.JoinerEnd.State);
        AssertSameGames(pair, 1);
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
        Assert.All(ends, e => Assert.Null(Assert.IsType<GameMaster>(e.Master).opponent));
    }

    internal static void AssertSameGames(NetworkedPair pair, int games)
    {
        Assert.Equal(games, pair.HostEnd.Results.Count);
        Assert.Equal(pair.HostEnd.Results, pair.JoinerEnd.Results);
        Assert.All(pair.HostEnd.Results, r => Assert.DoesNotContain("winner=nobody", r, StringComparison.Ordinal));
        Assert.Equal(pair.HostEnd.Strikes.Order(), pair.JoinerEnd.Strikes.Order());
        // One end gave the first turn to Ours, the other to Theirs: the same player.
        Assert.Equal(games, pair.HostEnd.FirstTurns.Count);
        Assert.Equal(pair.HostEnd.FirstTurns, pair.JoinerEnd.FirstTurns);
        Assert.True(pair.HostEnd.Strikes.Count >= 19 * games, "too few strikes: " + pair.HostEnd.Strikes.Count);
    }
}
