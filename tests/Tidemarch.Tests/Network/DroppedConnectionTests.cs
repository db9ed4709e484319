/*
 * Plays a networked game between two ends in one process, joined by an in-memory link with latency
 * that a test can cut. Most tests run the pair until a number of strikes has been made, then cut
 * the link or let one player leave, and keep running until the ends are done. What each end
 * concluded is read from its results, its lobby notice, the captured log and the counts in its
 * saved player data. Conditions passed to RunUntil are evaluated again and again, so some also
 * collect values on the way.
 */
using Tidemarch.Battle;
using Tidemarch.Content.Scenes;
using Tidemarch.Engine.Storage;
using Tidemarch.Flow;
using Tidemarch.Network;
using Tidemarch.Tests.Support;
using Tidemarch.UI;

namespace Tidemarch.Tests.Network;

/// <summary>
/// A connection cut in the middle of a battle: back within the grace period, the game finishes as
/// if nothing happened; gone for good, both players are told, and each end counts the game as lost
/// by the player it can no longer reach. A player who leaves loses on both ends.
/// </summary>
public sealed class DroppedConnectionTests
{
    /// <summary>
    /// The disturbance waits for at least this many strikes at the host's end, so that it falls
    /// within the battle and not in placement.
    /// </summary>
    private const int StrikesBeforeCut = 12;

    [Theory]
    [InlineData(GameStyle.TAKE_TURNS)]
    [InlineData(GameStyle.CHAOS_MODE)]
    public void A_connection_restored_within_the_grace_period_finishes_the_game_with_nothing_lost_or_doubled(GameStyle style)
    {
        // Declared before the pair and so disposed after it, which keeps the capture in place
        // while the ends shut down.
        using var log = new LogCapture();
        using var pair = NetworkedPair.InMemory(1, style, latency: 0.02, timeScale: NetworkedPair.SlowLinkTimeScale);
        Assert.True(pair.RunUntil(() => pair.HostEnd.Strikes.Count >= StrikesBeforeCut), "the battle did not start");
        pair.Network!.cut = true;
        // Three seconds past the disconnect timeout, on the host's own clock. The cut must outlast
        // the timeout for the ends to notice it, yet end within the grace period. Dividing by
        // 1000.0 keeps fractions of a second.
        double restoreAt = pair.HostEnd.World.Time.RealtimeSinceStartup + INetworkLink.DisconnectTimeoutMs / 1000.0 + 3;
        Assert.True(pair.RunUntil(() => pair.HostEnd.World.Time.RealtimeSinceStartup >= restoreAt));
        Assert.Equal(NetworkStatus.Reconnecting, pair.HostEnd.Peer?.status);
        Assert.Equal(NetworkStatus.Reconnecting, pair.JoinerEnd.Peer?.status);
        // The pattern accepts any countdown from 10 to 19 seconds, because the exact second
        // depends on when the loss was noticed.
        Assert.Matches(@"^Version: .* / Connection lost\. Reconnecting… 1[0-9] s$", StatusLine(pair.HostEnd));
        pair.Network.cut = false;
        Assert.True(pair.RunUntil(() => pair.HostEnd.Peer?.status == NetworkStatus.Connected));
        // The other player by the name their hello gave, which the reconnection's hello gives again.
        Assert.EndsWith(" / Playing with Joiner", StatusLine(pair.HostEnd), StringComparison.Ordinal);

        Assert.True(pair.RunUntil(() => pair.BothQuit), "the game did not finish after the connection came back");
        NetworkGameTests.AssertSameGames(pair, 1);
        Assert.Contains(log.Infos, l => l.StartsWith("Reconnected to", StringComparison.Ordinal));
        // Shows that something really had to be sent again, so the game did not merely finish
        // because nothing was lost in the cut.
        Assert.Contains(log.Infos, l => l.StartsWith("Resent ", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Warnings, w => w.StartsWith("Dropping", StringComparison.Ordinal));
    }

    /// <summary>
    /// Any missing link in the chain gives a readable placeholder, so a failed match shows that
    /// there was no status line.
    /// </summary>
    private static string StatusLine(NetworkEnd end) =>
        end.World.FindObjectOfType<SteamworksNetStatusTextController>()?.text?.Text ?? "(no status line)";

    [Fact]
    public void A_connection_that_does_not_come_back_is_the_unreachable_players_loss_with_a_notice()
    {
        using var log = new LogCapture();
        using var pair = NetworkedPair.InMemory(1, GameStyle.TAKE_TURNS, latency: 0.02, timeScale: NetworkedPair.SlowLinkTimeScale);
        Assert.True(pair.RunUntil(() => pair.HostEnd.Strikes.Count >= StrikesBeforeCut), "the battle did not start");
        pair.Network!.cut = true;
        string?[] notices = new string?[2];
        Assert.True(pair.RunUntil(() =>
        {
            // Keeps the first notice seen at each end, so it need not still be there once both
            // ends have quit.
            notices[0] ??= pair.HostEnd.Lobby?.notice;
            notices[1] ??= pair.JoinerEnd.Lobby?.notice;
            return pair.BothQuit;
        }), "the ends did not give the game up");

        Assert.All(notices, n => Assert.Equal("NETWORK_CONNECTION_LOST", n));
        // Cut apart, each end sees the other vanish and neither can tell whose connection failed.
        Assert.StartsWith("game 1: winner=host", Assert.Single(pair.HostEnd.Results), StringComparison.Ordinal);
        Assert.StartsWith("game 1: winner=joiner", Assert.Single(pair.JoinerEnd.Results), StringComparison.Ordinal);
        // One warning from each end, both writing to the same log.
        Assert.Equal(2, log.Warnings.Count(w => w.StartsWith("The connection to the other player did not come back", StringComparison.Ordinal)));
        // Both ends save one game played and won, since each counts the unreachable player as the
        // loser.
        Assert.All([pair.HostEnd, pair.JoinerEnd], end => Assert.Equal((1, 1, 0), Counts(end)));
    }

    [Theory]
    [InlineData(NetworkRole.Joiner)]
    [InlineData(NetworkRole.Host)]
    public void A_player_who_leaves_the_battle_loses_it_on_both_ends_and_the_other_is_told(NetworkRole leaver)
    {
        using var log = new LogCapture();
        using var pair = NetworkedPair.InMemory(1, GameStyle.TAKE_TURNS, latency: 0.02, timeScale: NetworkedPair.SlowLinkTimeScale);
        Assert.True(pair.RunUntil(() => pair.HostEnd.Strikes.Count >= StrikesBeforeCut), "the battle did not start");
        (NetworkEnd leaving, NetworkEnd staying) = leaver == NetworkRole.Host ? (pair.HostEnd, pair.JoinerEnd) : (pair.JoinerEnd, pair.HostEnd);
        // Switched off before the game is ended, so that the leaving player makes no further move.
        leaving.Player.Enabled = false;
        leaving.Master!.DoEndCurrentGame(MenuScene.ForfeitReason);
        string? notice = null;
        GameRecordEntry? recorded = null;
        Assert.True(pair.RunUntil(() =>
        {
            // The notice and the recorded game are picked up while running, and the first value of
            // each is kept.
            notice ??= staying.Lobby?.notice;
            recorded ??= staying.LastRecorded;
            return staying.World.HasQuit;
        }), "the staying end did not finish the game");

        Assert.Equal("NETWORK_OPPONENT_LEFT", notice);
        // The winner is the role that stayed: when the joiner leaves, the line must start with
        // "game 1: winner=host".
        Assert.StartsWith("game 1: winner=" + (leaver == NetworkRole.Host ? "joiner" : "host"), Assert.Single(staying.Results), StringComparison.Ordinal);
        Assert.Equal((1, 1, 0), Counts(staying));
        Assert.Equal((1, 0, 1), Counts(leaving));
        // The winner is seen from the staying end, hence Ours. If nothing was recorded, both parts
        // are null and the comparison fails.
        Assert.Equal((Whose.Ours, BattleEnd.Forfeit), (recorded?.winner, recorded?.ending));
        Assert.Equal(1, staying.Saved(PlayerData.PREFERENCE_GAMES_WON_BY_FORFEIT));
        Assert.Contains(log.Warnings, w => w == "The other player left the game");
    }

    [Theory]
    [InlineData(NetworkRole.Joiner)]
    [InlineData(NetworkRole.Host)]
    public void A_player_who_leaves_during_placement_sends_the_other_back_with_a_notice_and_the_game_counts_for_neither(NetworkRole leaver)
    {
        using var log = new LogCapture();
        using var pair = NetworkedPair.InMemory(1, GameStyle.TAKE_TURNS, latency: 0.02, timeScale: NetworkedPair.SlowLinkTimeScale);
        NetworkEnd[] ends = [pair.HostEnd, pair.JoinerEnd];
        // Both ends must be placing at the same moment, so that neither has started the battle
        // when the player leaves.
        Assert.True(pair.RunUntil(() => ends.All(e => e.State is GameState.PLACING_FIRST_SHIP or GameState.PLACING_REMAINING_SHIPS)), "placement did not start");
        // With both players switched off, placement cannot be completed and turn into a battle
        // before the leave arrives.
        Assert.All(ends, e => e.Player.Enabled = false);
        (NetworkEnd leaving, NetworkEnd staying) = leaver == NetworkRole.Host ? (pair.HostEnd, pair.JoinerEnd) : (pair.JoinerEnd, pair.HostEnd);
        leaving.Master!.DoEndCurrentGame(MenuScene.ForfeitReason);
        string? notice = null;
        GameState[] inGame = [GameState.PLACING_FIRST_SHIP, GameState.PLACING_REMAINING_SHIPS, GameState.PLAYING];
        // The notice is looked for at each check until found. Only then do the ends count, which
        // must both have dropped their peer and be outside placement and play.
        Assert.True(pair.RunUntil(() => (notice ??= staying.Lobby?.notice) is not null && ends.All(e => e.Peer is null && !inGame.Contains(e.State)), 2_000),
            "the staying end was not sent back: " + staying.State);

        Assert.Equal("NETWORK_OPPONENT_LEFT", notice);
        // Neither end may save a played game, not even the one that left.
        Assert.All(ends, e => Assert.Equal((0, 0, 0), Counts(e)));
        Assert.All(ends, e => Assert.Null(e.LastRecorded));
    }

    /// <summary>Games played, won and lost in an end's saved player data.</summary>
    private static (int played, int won, int lost) Counts(NetworkEnd end)
    {
        // Opens the store file in the end's data folder afresh, so the counts are those written to
        // disk and not values held by the running game.
        var store = new KeyValueStore(Path.Combine(end.Settings.DataFolder, Tidemarch.Engine.World.StoreFileName));
        return (store.GetInt(PlayerData.PREFERENCE_GAMES_PLAYED), store.GetInt(PlayerData.PREFERENCE_GAMES_WON), store.GetInt(PlayerData.PREFERENCE_GAMES_LOST));
    }
}
