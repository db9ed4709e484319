/*
 * Plays a take-turns battle between two games joined in memory, lets one side stop firing, and
 * checks the countdown and the forfeit that follow. The theory runs the same steps with the host
 * idle and with the joiner idle. Order matters: the battle must be under way before a player is
 * switched off, and the panel is read while the turn is still running. The outcome is then checked
 * in the live battles, in each end's last record and in its saved data.
 */
using Tidemarch.Battle;
using Tidemarch.Engine.Storage;
using Tidemarch.Flow;
using Tidemarch.Network;
using Tidemarch.Tests.Support;
using Tidemarch.UI;

namespace Tidemarch.Tests.Network;

/// <summary>
/// A player of a take-turns network battle who does not fire: the last seconds of the turn count
/// down between the grids, then the game is that player's forfeit on both ends.
/// </summary>
public sealed class TurnTimeTests
{
    [Theory]
    [InlineData(NetworkRole.Host)]
    [InlineData(NetworkRole.Joiner)]
    public void A_player_who_does_not_fire_sees_the_countdown_and_then_forfeits_on_both_ends(NetworkRole idleRole)
    {
        using var log = new LogCapture();
        using var pair = NetworkedPair.InMemory(1, GameStyle.TAKE_TURNS, latency: 0.02, timeScale: NetworkedPair.SlowLinkTimeScale);
        Assert.True(pair.RunUntil(() => pair.HostEnd.Strikes.Count >= 4), "the battle did not start");
        NetworkEnd[] ends = [pair.HostEnd, pair.JoinerEnd];
        (NetworkEnd idle, NetworkEnd other) = idleRole == NetworkRole.Host ? (pair.HostEnd, pair.JoinerEnd) : (pair.JoinerEnd, pair.HostEnd);
        // The other player stays enabled for now, so if the turn is on that side it can still fire
        // and pass the turn to the idle one.
        idle.Player.Enabled = false;
        // Peer may be null, and a comparison with null is false, so the wait goes on until the
        // idle end's turn is at least one second into the countdown.
        Assert.True(pair.RunUntil(() => idle.Peer?.turnSecondsLeft <= CenterPanelController.CountdownSeconds - 1, 10_000), "the idle player's turn did not run short");
        other.Player.Enabled = false;
        CenterPanelController panel = idle.World.FindObjectOfType<CenterPanelController>()!;
        Assert.True(panel.countdown!.ActiveInHierarchy);
        Assert.Matches(@"^Fire within 1[0-4] s\nor forfeit the game$", panel.countdownText!.Text);
        Assert.False(other.World.FindObjectOfType<CenterPanelController>()!.countdown!.ActiveInHierarchy);

        Assert.True(pair.RunUntil(() => ends.All(e => e.Battle?.battleState.loser != Whose.Nobody), 10_000), "the game was not given up");
        Assert.Equal(Whose.Ours, idle.Battle!.battleState.loser);
        Assert.Equal(Whose.Theirs, other.Battle!.battleState.loser);
        Assert.Equal((1, 0, 1), Counts(idle));
        Assert.Equal((1, 1, 0), Counts(other));
        Assert.All(ends, e => Assert.Equal(BattleEnd.Forfeit, e.LastRecorded?.ending));
        Assert.Equal((0, 1), (idle.Saved(PlayerData.PREFERENCE_GAMES_WON_BY_FORFEIT), other.Saved(PlayerData.PREFERENCE_GAMES_WON_BY_FORFEIT)));
        Assert.Contains("This player did not launch within 60 s of the turn; the game is forfeit", log.Warnings);
    }

    /// <summary>Games played, won and lost in an end's saved player data.</summary>
    private static (int played, int won, int lost) Counts(NetworkEnd end)
    {
        // Opens the store file afresh, so the counts come from what was written to disk, not from
        // the running game's memory.
        var store = new KeyValueStore(Path.Combine(end.Settings.DataFolder, Tidemarch.Engine.World.StoreFileName));
        return (store.GetInt(PlayerData.PREFERENCE_GAMES_PLAYED), store.GetInt(PlayerData.PREFERENCE_GAMES_WON), store.GetInt(PlayerData.PREFERENCE_GAMES_LOST));
    }
}
