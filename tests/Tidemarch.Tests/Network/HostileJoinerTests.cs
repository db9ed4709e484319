/*
 * Sets a real host, run by NetworkEnd over an in-memory network, against a ScriptedJoiner that the
 * tests drive message by message. A test calls OpenHost first and then IntoBattle, which connects
 * the joiner, commits its fleet and returns once the host knows who starts. From there Misbehave
 * sends one rule-breaking case, or PlayOut answers the host's launches with a chosen lie until the
 * battle names a loser. Run and RunUntil move both sides on a frame at a time through the shared
 * host and joiner fields. The outcome is then read from the captured log, the host's state and
 * saved statistics, and the replay it wrote.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Tidemarch.Battle;
using Tidemarch.Content.Scenes;
using Tidemarch.Diagnostics;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.Network;
using Tidemarch.Protocol;
using Tidemarch.Replay;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Network;

/// <summary>
/// A real host against a joiner that breaks the rules: each message that breaks them is dropped
/// with a warning naming why, never reaches the battle, and the game goes on; each lie about the
/// joiner's fleet is caught and the game counts as the host's win.
/// </summary>
public sealed class HostileJoinerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the log, the network and the launch count
    /// start fresh and no case sees another's warnings.
    /// </summary>
    private readonly LogCapture log = new();
    private readonly InMemoryNetwork network = new();
    private NetworkEnd? host;
    private ScriptedJoiner? joiner;
    /// <summary>
    /// Counts launches at the host's own fleet, from the moment IntoBattle subscribes to the
    /// battle. The host's shots at the joiner are left out.
    /// </summary>
    private int launchesAtHost;

    /// <summary>
    /// Each row holds the style, the name Misbehave switches on and a fragment of the expected
    /// warning. A name without a branch there throws. Some fragments follow from the bytes sent:
    /// the letter Z is 90, hence "kind 90", and the launch at (3, 3) is column D, row 4, hence
    /// "D4".
    /// </summary>
    public static TheoryData<GameStyle, string, string> Cases => new()
    {
        { GameStyle.TAKE_TURNS, "launch out of turn", "a launch out of turn" },
        { GameStyle.TAKE_TURNS, "second fleet", "a second fleet" },
        { GameStyle.TAKE_TURNS, "launch of another game", "a ROCKET_LAUNCH for another game" },
        { GameStyle.TAKE_TURNS, "fleet of another game", "a FLEET_COMMITMENT for another game" },
        { GameStyle.TAKE_TURNS, "fleet in the open", "a fleet in the open" },
        { GameStyle.TAKE_TURNS, "oversized envelope", "an oversized message of 200 bytes" },
        { GameStyle.TAKE_TURNS, "oversized datagram", "a message of 400 bytes" },
        { GameStyle.TAKE_TURNS, "garbage in a numbered envelope", "a malformed message: " },
        { GameStyle.TAKE_TURNS, "unknown envelope kind", "a malformed message (kind 90" },
        { GameStyle.TAKE_TURNS, "launch off the grid", "a malformed message: " },
        { GameStyle.TAKE_TURNS, "launch sent unreliably", "a ROCKET_LAUNCH on the wrong channel" },
        { GameStyle.TAKE_TURNS, "proposal from the joiner", "a PROPOSE_GAME_PARAMETERS out of its place" },
        { GameStyle.TAKE_TURNS, "verdict from the joiner", "a verdict from" },
        { GameStyle.TAKE_TURNS, "flood of aims", "a flood of aims" },
        { GameStyle.CHAOS_MODE, "flood of launches", "a flood of launches" },
        { GameStyle.CHAOS_MODE, "same tile twice", "a second launch at D4" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_message_that_breaks_the_rules_is_dropped_with_a_warning_and_the_game_goes_on(GameStyle style, string hostile, string warning)
    {
        // No time scale is given, so the host runs at 1; the cases about pace depend on game time.
        OpenHost(style);
        ScriptedJoiner cheat = IntoBattle();
        // The first turn can be read here because IntoBattle returns only once the host's guard
        // has named a side.
        int legit = Misbehave(cheat, hostile, host!.Peer!.Guard.firstTurn);
        // A fixed number of frames rather than a condition, since most cases expect nothing to
        // happen in the battle; the messages need time to arrive and be judged.
        Run(30);
        // The pace a person can keep grows with the game time since the battle began, a few frames here.
        int leeway = hostile == "flood of launches" ? 2 : 0;

        Assert.Contains(log.Warnings, w => w.StartsWith("Dropping ", StringComparison.Ordinal) && w.Contains(warning, StringComparison.Ordinal));
        // The lower bound matters as much as the upper: a host that dropped the legal launches
        // along with the bad ones would fail here.
        Assert.InRange(launchesAtHost, legit, legit + leeway);
        Assert.Equal(GameState.PLAYING, host.State);
        Assert.Equal(NetworkStatus.Connected, host.Peer.status);
        // A dropped message must not count as a forfeit, so the battle has no loser yet.
        Assert.Equal(Whose.Nobody, host.Battle!.battleState.loser);
    }

    /// <summary>
    /// Each row holds the lie, a fragment of the log line that exposes it and the notice the lobby
    /// shows, null for an honest game. The lie's name is compared as text in several methods, and
    /// one that matches nowhere plays honestly, so a misspelt row fails on its log fragment.
    /// </summary>
    public static TheoryData<string, string, string?> Lies => new()
    {
        { "hit answered as miss", "where the fleet gives", "NETWORK_OPPONENT_LIED" },
        { "miss answered as hit", "leaves a boat afloat", "NETWORK_OPPONENT_LIED" },
        { "boat sunk early", "where the fleet gives", "NETWORK_OPPONENT_LIED" },
        { "boat never sunk", "leaves a boat afloat", "NETWORK_OPPONENT_LIED" },
        { "sunk boat placed elsewhere", "where the fleet gives", "NETWORK_OPPONENT_LIED" },
        { "reveal with a moved boat", "where the fleet gives", "NETWORK_OPPONENT_LIED" },
        { "reveal failing the hash", "does not match its commitment", "NETWORK_OPPONENT_LIED" },
        { "illegal fleet", "the revealed fleet is illegal", "NETWORK_OPPONENT_LIED" },
        { "no reveal", "was not revealed within", "NETWORK_OPPONENT_SILENT" },
        { "withheld answer", "did not come within", "NETWORK_OPPONENT_SILENT" },
        { "honest", "matches its commitment and every answer", null },
    };

    [Theory]
    [MemberData(nameof(Lies))]
    public void A_lie_about_the_fleet_is_caught_and_the_game_counts_as_the_honest_ends_win(string lie, string logged, string? notice)
    {
        // Chaos mode lets the host keep firing though this joiner never launches; when taking
        // turns, an idle joiner forfeits.
        OpenHost(GameStyle.CHAOS_MODE, AutoplayController.HeadlessTimeScale);
        GameGrid truth = ScriptedJoiner.Fleet(host!.World);
        // Answers always come from the true fleet. For these two lies the joiner commits to an
        // altered one, so the reveal matches its commitment and the fault lies in the fleet itself
        // or in its clash with the answers.
        ScriptedJoiner cheat = IntoBattle(lie is "reveal with a moved boat" or "illegal fleet" ? Altered(truth, lie) : truth);
        PlayOut(cheat, truth, lie);

        Assert.Equal(Whose.Theirs, host.Battle!.battleState.loser);
        Assert.Contains(log.Warnings.Concat(log.Infos), w => w.Contains(logged, StringComparison.Ordinal));
        Assert.Equal(notice, host.Lobby!.notice);
        // Checks both directions at once: an honest game must have neither warning, and every lie
        // must have at least one of them.
        Assert.Equal(lie == "honest", !log.Warnings.Any(w => w.Contains("forfeits", StringComparison.Ordinal) || w.Contains("do not match its fleet", StringComparison.Ordinal)));
        // The record and the statistics tell the win from a sunk fleet.
        BattleEnd ending = notice switch
        {
            "NETWORK_OPPONENT_LIED" => BattleEnd.LieCaught,
            "NETWORK_OPPONENT_SILENT" => BattleEnd.Forfeit,
            _ => BattleEnd.FleetSunk,
        };
        Assert.Equal((Whose.Ours, ending), (host.LastRecorded?.winner, host.LastRecorded?.ending));
        // The three counts are games won, won by a caught lie and won by forfeit: (1, 1, 0) for a
        // lie, (1, 0, 1) for silence and (1, 0, 0) for a sunk fleet. A win of either special kind
        // also counts as a plain win.
        Assert.Equal((1, ending == BattleEnd.LieCaught ? 1 : 0, ending == BattleEnd.Forfeit ? 1 : 0),
            (host.Saved(PlayerData.PREFERENCE_GAMES_WON), host.Saved(PlayerData.PREFERENCE_GAMES_WON_BY_LIE), host.Saved(PlayerData.PREFERENCE_GAMES_WON_BY_FORFEIT)));
        // A silent opponent's replay has no reveal to check, so it reports that instead of the
        // timeout which the live game logged. For a lie, live game and replay must give the same
        // reason.
        AssertReplayShows(lie == "honest" ? null : notice == "NETWORK_OPPONENT_SILENT" ? "the opponent's fleet was never revealed" : logged);
    }

    /// <summary>The host's replay of the game loads, says whether the reveal held and why not, and plays back to the host's win.</summary>
    private void AssertReplayShows(string? fault)
    {
        // Exactly one replay must have been written to the host's data folder; none or a second
        // one fails here.
        string path = Assert.Single(Directory.GetFiles(Path.Combine(host!.Settings.DataFolder, ReplayLibrary.FolderName), "*" + ReplayLibrary.Extension));
        Assert.True(ReplayLibrary.TryLoad(path, out RecordedGame? replay, out string problem), problem);
        if (fault is null)
        {
            Assert.Null(replay!.RevealFault());
        }
        else
        {
            Assert.Contains(fault, replay!.RevealFault(), StringComparison.Ordinal);
        }

        using var watched = new BattleGame(frame: 0.05f, seed: 9);
        Assert.True(ReplayDirector.instance!.Watch(path));
        // Plays the replay on until its battle names a loser. The next check expects the joiner's
        // side, as in the live game, even when the reveal was faulty.
        watched.Require(() => watched.battle.battleState.loser != Whose.Nobody);
        Assert.Equal(Whose.Theirs, watched.battle.battleState.loser);
        Assert.Empty(watched.Log.Exceptions);
        // The banner sits under the opponent's node. Only its last line is compared, from the line
        // break on, so the text above it may change freely.
        TextLabel banner = watched.theirs.Node.Find(HistoryScene.BannerName)!.GetComponent<TextLabel>()!;
        if (fault is null)
        {
            Assert.Contains(watched.Log.Infos, l => l == "The opponent's reveal checks out against its commitment and every recorded answer");
            Assert.EndsWith("\nThe opponent's fleet matched every answer it gave.", banner.Text, StringComparison.Ordinal);
        }
        else
        {
            Assert.Contains(watched.Log.Warnings, w => w.StartsWith("The opponent's reveal did not check out: ", StringComparison.Ordinal) && w.Contains(fault, StringComparison.Ordinal));
            Assert.EndsWith("\nThe opponent's reveal did not check out.", banner.Text, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// The phases send the forgery while the host places its fleet, right after the battle begins,
    /// or once the host has revealed and just before the joiner does. The last phase runs twice,
    /// naming the host and then nobody as the loser.
    /// </summary>
    [Theory]
    [InlineData("placement", Whose.Ours)]
    [InlineData("battle start", Whose.Ours)]
    [InlineData("decided", Whose.Ours)]
    [InlineData("decided", Whose.Nobody)]
    public void A_forged_verdict_is_dropped_in_every_phase_and_the_answers_decide(string phase, Whose named)
    {
        OpenHost(GameStyle.CHAOS_MODE, AutoplayController.HeadlessTimeScale);
        GameGrid truth = ScriptedJoiner.Fleet(host!.World);
        // The forgery names the host, or no side, as the loser of a game the host wins.
        byte[] hostLost = [(byte)named, 0, 0, 0];
        // The lambda uses the joiner field because the local variable has no value until
        // IntoBattle returns, while the callback runs inside that call.
        ScriptedJoiner cheat = IntoBattle(truth, phase == "placement" ? () => joiner!.SendNumbered(EnvelopeKind.Verdict, hostLost) : null);
        if (phase == "battle start")
        {
            cheat.SendNumbered(EnvelopeKind.Verdict, hostLost);
        }
        PlayOut(cheat, truth, "honest", phase == "decided" ? () => cheat.SendNumbered(EnvelopeKind.Verdict, hostLost) : null);

        Assert.Equal(Whose.Theirs, host.Battle!.battleState.loser);
        // One forgery is sent per case, so there must be exactly one such warning.
        Assert.Single(log.Warnings, w => w.StartsWith("Dropping a verdict", StringComparison.Ordinal));
    }

    /// <summary>The cheat answers the host's launches and reveals when the host does, as <paramref name="lie"/> says, until the host's battle names a loser.</summary>
    private void PlayOut(ScriptedJoiner cheat, GameGrid truth, string lie, Action? beforeReveal = null)
    {
        NetworkEnd host = this.host!;
        // IntoBattle switched the host's player off; without this no rocket would be launched and
        // the loop would run out of frames.
        host.Player.Enabled = true;
        // This ledger works out answers from the true fleet. The joiner's own ledger holds the
        // fleet it committed to and supplies the reveal, which is how the two can disagree.
        var answers = new FleetLedger(truth);
        bool lied = false;
        int launches = 0;
        // The condition does the joiner's work too: RunUntil calls it before each frame, and it
        // handles the messages that have come in since the last call.
        Assert.True(RunUntil(() =>
        {
            foreach ((MessageType type, IBattleSerializable? body) in cheat.TakeGameMessages())
            {
                // The counter rises only for the withheld answer, because the first comparison
                // cuts the rest off for other lies. Launches 1 to 3 are answered, and from the
                // fourth on none is.
                if (type == MessageType.ROCKET_LAUNCH && !(lie == "withheld answer" && ++launches > 3))
                {
                    // The true answer is worked out first and then replaced, so a lie changes what
                    // the host is told but not what the ledger was asked.
                    cheat.Send(MessageType.STRIKE_ANSWER, Lie(lie, answers.Answer((Position)body!), truth, ref lied));
                }
                else if (type == MessageType.FLEET_REVEAL && lie != "no reveal")
                {
                    beforeReveal?.Invoke();
                    FleetReveal reveal = cheat.Ledger!.ourReveal;
                    // The same fleet with a fresh salt no longer gives the committed hash, so this
                    // reveal fails although the fleet in it is the right one.
                    cheat.Send(MessageType.FLEET_REVEAL, lie == "reveal failing the hash" ? new FleetReveal(reveal.fleet, FleetSeal.NewSalt()) : reveal);
                }
            }
            return host.Battle!.battleState.loser != Whose.Nobody;
        }, 6000), "the battle did not end: " + host.State);
    }

    /// <summary>The answer <paramref name="lie"/> gives in place of the true one, once where <paramref name="lied"/> says it has not lied yet.</summary>
    private static StrikeAnswer Lie(string lie, StrikeAnswer answer, GameGrid truth, ref bool lied)
    {
        Position tile = answer.tile;
        // Where the third element must be false, the lie is told once. With "hit answered as
        // miss", the first hit is reported as a miss and sets the flag, so the second hit falls to
        // the last arm and is answered truly. Denying a sinking ignores the flag and picks the
        // boat with configuration index 0 instead.
        StrikeAnswer? told = (lie, answer.result, lied) switch
        {
            ("hit answered as miss", StrikeResult.HIT_NOT_SUNK, false) => new StrikeAnswer(tile, StrikeResult.MISS, null),
            ("miss answered as hit", StrikeResult.MISS, false) => new StrikeAnswer(tile, StrikeResult.HIT_NOT_SUNK, null),
            ("boat sunk early", StrikeResult.HIT_NOT_SUNK, false) => new StrikeAnswer(tile, StrikeResult.HIT_AND_SUNK, Array.Find(truth.boats, b => b.positions.Contains(tile))),
            ("boat never sunk", StrikeResult.HIT_AND_SUNK, _) when answer.sunk!.boatConfigurationIndex == 0 => new StrikeAnswer(tile, StrikeResult.HIT_NOT_SUNK, null),
            ("sunk boat placed elsewhere", StrikeResult.HIT_AND_SUNK, false) => new StrikeAnswer(tile, StrikeResult.HIT_AND_SUNK, Shifted(answer.sunk!, tile)),
            _ => null,
        };
        // Once set, the flag stays set, even when later answers are true.
        lied |= told is not null;
        return told ?? answer;
    }

    /// <summary>The boat one tile further along its axis, still over <paramref name="tile"/> and on the grid.</summary>
    private static Boat Shifted(Boat boat, Position tile)
    {
        // Tries one step back, then one forward. For a horizontal boat on x 4, 5 and 6 that was
        // hit at 6, the step back gives 3 to 5 and misses the hit, so the step forward, 5 to 7, is
        // taken. The other boats are not looked at.
        foreach (int step in (ReadOnlySpan<int>)[-1, 1])
        {
            Position first = boat.horizontal ? new Position(boat.positions[0].x + step, boat.positions[0].y) : new Position(boat.positions[0].x, boat.positions[0].y + step);
            // A new boat is built for the lie, so that the one in the true fleet keeps its place
            // for later answers.
            var moved = new Boat(boat.whose, boat.boatConfigurationIndex);
            moved.Reposition(first, boat.horizontal);
            if (moved.positions.Contains(tile) && moved.positions.All(p => p.IsInsideGrid()))
            {
                return moved;
            }
        }
        // Reached when neither step fits, as for a horizontal boat on x 0 to 2 whose answered tile
        // is 0: one step leaves the grid, the other leaves the tile.
        throw new InvalidOperationException("no other place over " + tile + " for " + boat);
    }

    /// <summary>The fleet the cheat commits to in place of <paramref name="truth"/>: its last boat moved to another legal place, or its second boat laid over its first.</summary>
    private static GameGrid Altered(GameGrid truth, string lie)
    {
        GameGrid altered = new FleetLedger(truth).ourReveal.fleet;
        Boat first = altered.boats[0];
        if (lie == "illegal fleet")
        {
            // Laying the second boat from the first one's starting tile, in the same direction,
            // makes them overlap.
            altered.boats[1].Reposition(first.positions[0], first.horizontal);
            return altered;
        }
        Boat last = altered.boats[^1];
        Position was = last.positions[0];
        // Walks the grid row by row; with a width of 12, i = 14 would be column 2, row 1. The boat
        // is tried horizontally only, and its old starting tile is skipped. The result is a legal
        // fleet, so only the answers given can expose it.
        for (int i = 0; i < GameRules.GRID_SIZE.x * GameRules.GRID_SIZE.y; i++)
        {
            last.Reposition(new Position(i % GameRules.GRID_SIZE.x, i / GameRules.GRID_SIZE.x), true);
            if (!last.positions[0].Equals(was) && FleetValidator.IsLegalFleet(altered))
            {
                return altered;
            }
        }
        throw new InvalidOperationException("no other place for the last boat of " + truth);
    }

    [Fact]
    public void A_program_without_the_key_is_refused_and_so_is_a_third_player_while_the_game_runs()
    {
        OpenHost(GameStyle.TAKE_TURNS);
        // The wrong key is tried while the seat is still free, so the refusal can only be about
        // the key. The third player below has the right key but comes when the seat is taken.
        using var stranger = new ScriptedJoiner(network.Create(), NetworkedPair.InMemoryPort, "another program");
        RunWith(stranger, 120);
        Assert.False(stranger.IsConnected);
        Assert.Contains(log.Warnings, w => w.StartsWith("Refused a connection from", StringComparison.Ordinal) && w.EndsWith("this game's key", StringComparison.Ordinal));
        Assert.Equal(NetworkStatus.Listening, host!.Peer?.status);

        ScriptedJoiner first = IntoBattle();
        using var third = new ScriptedJoiner(network.Create(), NetworkedPair.InMemoryPort, host.Options.NetworkKey);
        RunWith(third, 120);
        Assert.False(third.IsConnected);
        Assert.True(first.IsConnected);
        Assert.Contains(log.Warnings, w => w.StartsWith("Refused a connection from", StringComparison.Ordinal) && w.EndsWith("no game is open to it", StringComparison.Ordinal));
        Assert.Equal(GameState.PLAYING, host.State);
    }

    [Fact]
    public void A_connection_that_never_says_hello_is_closed_and_the_seat_waits_for_a_player_again()
    {
        OpenHost(GameStyle.TAKE_TURNS);
        // This joiner is only polled and never follows the agreement, so it connects and then
        // stays silent.
        using var silent = new ScriptedJoiner(network.Create(), NetworkedPair.InMemoryPort, host!.Options.NetworkKey);
        Assert.True(RunUntil(() =>
        {
            silent.Poll();
            return host.Peer?.status == NetworkStatus.Connected;
        }), "the silent program did not connect");
        double connectedAt = host.World.Time.RealtimeSinceStartup;
        Assert.True(RunUntil(() =>
        {
            silent.Poll();
            return host.Peer?.status == NetworkStatus.Listening;
        }), "the silent program kept the seat");

        // The half second above the timeout allows for the frames between the deadline and the
        // moment the loop notices the change. The lower bound catches a host that closes too
        // early.
        Assert.InRange(host.World.Time.RealtimeSinceStartup - connectedAt, NetworkPeer.HelloTimeout, NetworkPeer.HelloTimeout + 0.5);
        Assert.Contains(log.Warnings, w => w.StartsWith("Closing the connection to ", StringComparison.Ordinal) && w.EndsWith("it said no hello within 10 s", StringComparison.Ordinal));
        // A new joiner gets all the way into battle, which shows that the seat is really free and
        // not just reported as listening.
        IntoBattle();
        Assert.Equal(GameState.PLAYING, host.State);
    }

    [Fact]
    public void A_flood_of_bad_messages_writes_a_few_warnings_and_then_how_many_more_came()
    {
        OpenHost(GameStyle.TAKE_TURNS);
        ScriptedJoiner cheat = IntoBattle();
        // Warnings from before the flood are skipped by this count. Any unrelated warning after it
        // would upset the exact number of full lines checked below.
        int before = log.Warnings.Count;
        for (int i = 0; i < 20_000; i++)
        {
            cheat.SendRaw([(byte)'Z', 1, 2, 3]);
        }
        Assert.True(RunUntil(() => log.Warnings.Any(w => w.EndsWith("more like it", StringComparison.Ordinal))), "the flood was not summed up");

        // A busy machine may drop datagrams of the flood, or take longer than a summary's interval
        // over it: the lines held back add up to at most the rest, in one summary or more.
        IReadOnlyList<string> flood = [.. log.Warnings.Skip(before)];
        string[] summaries = [.. flood.Where(w => w.EndsWith("more like it", StringComparison.Ordinal))];
        Assert.Equal(RepeatedWarnings.WrittenInFull, flood.Count - summaries.Length);
        int held = 0;
        foreach (string summary in summaries)
        {
            // The first byte, Z, is 90 and each message has four bytes, as the pattern expects.
            // The count may have thousands separators, so 1234 arrives as "1,234" and needs
            // AllowThousands to parse.
            Match line = Regex.Match(summary, @"^Dropping a malformed message \(kind 90, 4 bytes\) from 127\.0\.0\.1:\d+, and ([\d,]+) more like it$");
            Assert.True(line.Success, summary);
            held += int.Parse(line.Groups[1].Value, NumberStyles.AllowThousands, CultureInfo.InvariantCulture);
        }
        Assert.InRange(held, 1, 20_000 - RepeatedWarnings.WrittenInFull);
        Assert.Equal(GameState.PLAYING, host!.State);
    }

    [Fact]
    public void A_joiner_that_never_fires_forfeits_the_game_a_margin_after_its_turn_ran_out()
    {
        OpenHost(GameStyle.TAKE_TURNS);
        GameGrid truth = ScriptedJoiner.Fleet(host!.World);
        ScriptedJoiner idle = IntoBattle(truth);
        BattleController battle = host!.Battle!;
        // If the joiner starts, its turn is already running and there is nothing to prepare.
        if (host.Peer!.Guard.firstTurn == Whose.Ours)
        {
            // The host's first launch is answered, as an honest end would, so the turn passes to the idle joiner.
            var answers = new FleetLedger(truth);
            host.Player.Enabled = true;
            Assert.True(RunUntil(() =>
            {
                foreach ((MessageType type, IBattleSerializable? body) in idle.TakeGameMessages())
                {
                    if (type == MessageType.ROCKET_LAUNCH)
                    {
                        // The player is switched off at its launch, before the answer is sent, so
                        // that it does not fire again while the turn is passing.
                        host.Player.Enabled = false;
                        idle.Send(MessageType.STRIKE_ANSWER, answers.Answer((Position)body!));
                    }
                }
                return battle.battleState is { whoseTurn: Whose.Theirs, firing: 0 };
            }), "the host did not pass the turn");
            host.Player.Enabled = false;
        }
        // Taken just after the turn is seen to be the joiner's, so it can lie slightly past the
        // true start; the range below therefore allows half a second on both sides.
        double turnFrom = host.World.Time.RealtimeSinceStartup;
        Assert.True(RunUntil(() => battle.battleState.loser != Whose.Nobody, 6000), "the silent joiner held the battle");

        Assert.Equal(Whose.Theirs, battle.battleState.loser);
        Assert.InRange(host.World.Time.RealtimeSinceStartup - turnFrom, NetworkPeer.TurnSeconds + NetworkPeer.TurnMargin - 0.5, NetworkPeer.TurnSeconds + NetworkPeer.TurnMargin + 0.5);
        Assert.Contains("The other player did not launch within 60 s of the turn; the game is forfeit", log.Warnings);
    }

    public void Dispose()
    {
        // Both are null-checked because a test may fail before either exists. The log goes last
        // and so still captures while the others shut down.
        joiner?.Dispose();
        host?.Dispose();
        log.Dispose();
    }

    /// <summary>
    /// Must come before everything else that runs frames, since Run steps the host field. It
    /// returns only when the host is listening, so a joiner created next finds an open game.
    /// </summary>
    private void OpenHost(GameStyle style, float timeScale = 1f)
    {
        host = new NetworkEnd(NetworkRole.Host, NetworkedPair.InMemoryPort, 1, style, 11, timeScale, network);
        Assert.True(RunUntil(() => host.Peer?.status == NetworkStatus.Listening), "the host did not open its game");
    }

    /// <summary>
    /// Takes a new joiner through the agreement and placement into battle. Without a given fleet it
    /// commits to one made from the host's world; the callback runs once, on the first check that
    /// finds the host placing ships.
    /// </summary>
    private ScriptedJoiner IntoBattle(GameGrid? committed = null, Action? whilePlacing = null)
    {
        NetworkEnd host = this.host!;
        joiner = new ScriptedJoiner(network.Create(), NetworkedPair.InMemoryPort, host.Options.NetworkKey);
        GameGrid fleet = committed ?? ScriptedJoiner.Fleet(host.World);
        Assert.True(RunUntil(() =>
        {
            joiner.FollowAgreement(fleet);
            if (host.State is GameState.PLACING_FIRST_SHIP or GameState.PLACING_REMAINING_SHIPS)
            {
                whilePlacing?.Invoke();
                // Cleared after the first call, because the placing states last for many frames
                // and the callback would otherwise send its message on each of them.
                whilePlacing = null;
            }
            return host.State == GameState.PLAYING;
        }), "the host did not place its fleet: " + host.State);
        // The host's player must not play in the middle of the test: it has nothing to answer in chaos, and in take turns a launch of
        // its own would let the cheat's next one through. Its fleet is placed, and the turn comes only once the cheat's has arrived.
        host.Player.Enabled = false;
        // The playing state alone is not enough: the guard must also have named who starts, which
        // callers read straight away. A missing peer gives null here and keeps the loop waiting.
        Assert.True(RunUntil(() =>
        {
            joiner.FollowAgreement(fleet);
            return host.Peer?.Guard.firstTurn is not (null or Whose.Nobody);
        }), "the host did not reach the battle: " + host.State);
        host.World.Services.Require<RealtimeBattleController>("The test").RocketLaunch += (atWhose, _) =>
        {
            if (atWhose == Whose.Ours)
            {
                launchesAtHost++;
            }
        };
        return joiner;
    }

    /// <summary>Sends the hostile message(s); returns how many launches of the cheat are legal and must fly.</summary>
    private static int Misbehave(ScriptedJoiner cheat, string hostile, Whose firstTurn)
    {
        switch (hostile)
        {
            case "launch out of turn":
                // In turn only when the joiner starts; its second launch in a row is out of turn either way.
                cheat.Send(MessageType.ROCKET_LAUNCH, new Position(0, 0));
                // If the joiner starts, (0, 0) is legal and flies, and (1, 0) is the one to be
                // dropped, hence 1. If the host starts, the single launch is already out of turn,
                // hence 0.
                if (firstTurn == Whose.Theirs)
                {
                    cheat.Send(MessageType.ROCKET_LAUNCH, new Position(1, 0));
                    return 1;
                }
                return 0;
            case "second fleet":
                cheat.Send(MessageType.FLEET_COMMITMENT, new FleetCommitment(new byte[FleetCommitment.HASH_SIZE]));
                return 0;
            case "fleet in the open":
                cheat.Send(MessageType.GRID_POSITIONS, new GameGrid(Whose.Ours, new Tidemarch.Engine.GameRandom(3)));
                return 0;
            case "launch of another game":
                // One more than the agreed start time is enough to mark the message as belonging
                // to another game; the launch itself would be on the grid.
                cheat.Send(MessageType.ROCKET_LAUNCH, new Position(0, 0), gameStartTime: cheat.GameStartTime + 1);
                return 0;
            case "fleet of another game":
                cheat.Send(MessageType.FLEET_COMMITMENT, new FleetCommitment(new byte[FleetCommitment.HASH_SIZE]), gameStartTime: cheat.GameStartTime + 1);
                return 0;
            case "oversized envelope":
                // This size and the 400 bytes of the next case are expected under different
                // warnings, so each must stay on its own side of the limit between them.
                cheat.SendRaw(new byte[200]);
                return 0;
            case "oversized datagram":
                cheat.SendRaw(new byte[400]);
                return 0;
            case "garbage in a numbered envelope":
                cheat.SendNumbered(EnvelopeKind.Game, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10]);
                return 0;
            case "unknown envelope kind":
                cheat.SendRaw([(byte)'Z', 1, 2, 3]);
                return 0;
            case "launch off the grid":
                cheat.Send(MessageType.ROCKET_LAUNCH, new Position(40, -3));
                return 0;
            case "launch sent unreliably":
                cheat.Send(MessageType.ROCKET_LAUNCH, new Position(0, 0), reliable: false);
                return 0;
            case "proposal from the joiner":
                cheat.Send(MessageType.PROPOSE_GAME_PARAMETERS, new GameParameters(1, GameStyle.CHAOS_MODE));
                return 0;
            case "verdict from the joiner":
                cheat.SendNumbered(EnvelopeKind.Verdict, [1, 0, 0, 0]);
                return 0;
            case "flood of aims":
                for (int i = 0; i < 12; i++)
                {
                    // Aims go out unreliably, and all twelve before the host steps again, so that
                    // their number is what gets them dropped.
                    cheat.Send(MessageType.AIM_AT, new Position(i % 12, 1), reliable: false);
                }
                return 0;
            case "flood of launches":
                // The 24 tiles all differ, for example i = 13 is (1, 1), so none is refused as a
                // repeat and only the pace counts. The burst the guard allows is what must fly.
                for (int i = 0; i < 24; i++)
                {
                    cheat.Send(MessageType.ROCKET_LAUNCH, new Position(i % 12, i / 12));
                }
                return PeerGuard.LaunchBurst;
            case "same tile twice":
                cheat.Send(MessageType.ROCKET_LAUNCH, new Position(3, 3));
                cheat.Send(MessageType.ROCKET_LAUNCH, new Position(3, 3));
                return 1;
            default:
                throw new ArgumentException("no such case: " + hostile, nameof(hostile));
        }
    }

    /// <summary>
    /// Run polls only the joiner field, so a further connection has to be polled here or it would
    /// never handle its traffic.
    /// </summary>
    private void RunWith(ScriptedJoiner other, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Run(1);
            other.Poll();
        }
    }

    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            host!.Step();
            joiner?.Poll();
        }
    }

    /// <summary>
    /// Checks before each frame and once more after the last, so 3000 frames mean up to 3001
    /// checks, and a condition already met costs no frame. Conditions may have effects of their
    /// own, as in PlayOut, and are not called again once they return true.
    /// </summary>
    private bool RunUntil(Func<bool> done, int frames = 3000)
    {
        for (int i = 0; i < frames; i++)
        {
            if (done())
            {
                return true;
            }
            Run(1);
        }
        return done();
    }
}
