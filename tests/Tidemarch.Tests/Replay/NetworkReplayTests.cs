/*
 * Plays whole network games between two ends in memory, then loads the replay files the ends saved
 * and checks them against what really happened. One test compares fleets and messages and then
 * alters an answer to see that the reveal no longer fits; the other plays the host's file back in
 * a separate battle and compares the strikes. Both wait until the two ends have quit before they
 * read a file.
 */
using Tidemarch.Battle;
using Tidemarch.Flow;
using Tidemarch.Protocol;
using Tidemarch.Replay;
using Tidemarch.Tests.Network;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Replay;

/// <summary>A network game's replay keeps the commitments, answers and reveals, and tells whether the opponent's reveal held.</summary>
public sealed class NetworkReplayTests
{
    [Theory]
    [InlineData(GameStyle.TAKE_TURNS)]
    [InlineData(GameStyle.CHAOS_MODE)]
    public void A_network_replay_proves_the_game_and_one_whose_answers_were_changed_says_so(GameStyle style)
    {
        using var pair = NetworkedPair.InMemory(1, style);
        Assert.True(pair.RunUntil(() => pair.BothQuit), "the network game did not finish");
        // Each end is checked in turn, since what one replay calls ours is theirs in the other.
        foreach ((NetworkEnd end, NetworkEnd other) in new[] { (pair.HostEnd, pair.JoinerEnd), (pair.JoinerEnd, pair.HostEnd) })
        {
            string path = Assert.Single(Directory.GetFiles(Path.Combine(end.Settings.DataFolder, ReplayLibrary.FolderName), "*" + ReplayLibrary.Extension));
            Assert.True(ReplayLibrary.TryLoad(path, out RecordedGame? replay, out string problem), problem);

            Assert.True(replay!.committed);
            Assert.Null(replay.RevealFault());
            Assert.Equal(Places(other.Battles[0].fleet), Places(replay.theirs));
            Assert.Equal(Places(end.Battles[0].fleet), Places(replay.ours));
            Assert.Contains(replay.messages, m => !m.outgoing && m.type == MessageType.STRIKE_ANSWER);
            Assert.DoesNotContain(replay.messages, m => m.type == MessageType.GRID_POSITIONS);

            // The first hit the opponent answered, recorded as a miss.
            int hit = replay.messages.ToList().FindIndex(m => !m.outgoing && m.type == MessageType.STRIKE_ANSWER && Answer(m).result == StrikeResult.HIT_NOT_SUNK);
            // If no such hit was recorded the index is -1 and this line throws, so the test cannot
            // pass without altering something.
            ReplayMessage told = replay.messages[hit];
            // Keeps the tile, message type and start time, so the result is the only thing that
            // contradicts the revealed fleet.
            byte[] forged = Tidemarch.Protocol.Protocol.Encode(MessageType.STRIKE_ANSWER, new StrikeAnswer(Answer(told).tile, StrikeResult.MISS, null), true, replay.gameStartTime);
            RecordedGame changed = replay with { messages = [.. replay.messages.Select((m, i) => i == hit ? m with { bytes = forged } : m)] };
            Assert.Contains("where the fleet gives", changed.RevealFault(), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_network_replay_plays_back_to_the_same_strikes_and_loser()
    {
        using var pair = NetworkedPair.InMemory(1, GameStyle.TAKE_TURNS);
        Assert.True(pair.RunUntil(() => pair.BothQuit), "the network game did not finish");
        string path = Assert.Single(Directory.GetFiles(Path.Combine(pair.HostEnd.Settings.DataFolder, ReplayLibrary.FolderName), "*" + ReplayLibrary.Extension));
        Assert.True(ReplayLibrary.TryLoad(path, out RecordedGame? replay, out string problem), problem);

        // Has to exist before ReplayDirector.instance is used on the next line.
        using var watched = new BattleGame(frame: 0.05f, seed: 9);
        Assert.True(ReplayDirector.instance!.Watch(path));
        watched.Require(() => watched.battle.battleState.loser != Whose.Nobody);

        Assert.Equal(replay!.loser, watched.battle.battleState.loser);
        // The file is the host's, so "host" becomes Ours and any other first word Theirs; the
        // position and the result are carried over as they are.
        string[] played = [.. pair.HostEnd.Strikes.Select(s => s.Split(' ')).Select(p => (p[0] == "host" ? Whose.Ours : Whose.Theirs) + " " + p[1] + " " + p[2])];
        Assert.Equal(played, watched.strikes.Select(s => s.atWhose + " " + s.position + " " + s.result));
        Assert.Contains(watched.Log.Infos, l => l.StartsWith("The opponent's reveal checks out", StringComparison.Ordinal));
    }

    /// <summary>
    /// The cast throws for any other kind of message, so callers test the type first.
    /// </summary>
    private static StrikeAnswer Answer(ReplayMessage message)
    {
        Tidemarch.Protocol.Protocol.Decode(message.bytes, message.reliable, out _, out IBattleSerializable? body);
        return (StrikeAnswer)body!;
    }

    /// <summary>
    /// Writes a fleet as text such as "0:a,b;1:c". Boats and positions keep their stored order, so
    /// two fleets are equal only when that order matches too.
    /// </summary>
    private static string Places(GameGrid grid) => string.Join(";", grid.boats.Select(b => b.boatConfigurationIndex + ":" + string.Join(",", b.positions)));
}
