using Tidemarch.Battle;
using Tidemarch.Flow;
using Tidemarch.Network;
using Tidemarch.Protocol;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Network;

/// <summary>
/// A real host against a joiner that breaks the rules: each message that breaks them is dropped
/// with a warning naming why, never reaches the battle, and the game goes on.
/// </summary>
public sealed class HostileJoinerTests : IDisposable
{
    private readonly LogCapture log = new();
    private readonly InMemoryNetwork network = new();
    private NetworkEnd? host;
    private ScriptedJoiner? joiner;
    private int launchesAtHost;

    public static TheoryData<GameStyle, string, string> Cases => new()
    {
        { GameStyle.TAKE_TURNS, "launch out of turn", "a launch out of turn" },
        { GameStyle.TAKE_TURNS, "second fleet", "a second fleet" },
        { GameStyle.TAKE_TURNS, "launch of another game", "a ROCKET_LAUNCH for another game" },
        { GameStyle.TAKE_TURNS, "fleet of another game", "a GRID_POSITIONS for another game" },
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
        OpenHost(style);
        ScriptedJoiner cheat = IntoBattle();
        int legit = Misbehave(cheat, hostile, host!.Peer!.Guard.firstTurn);
        Run(30);
        // The pace a person can keep grows with the game time since the battle began, a few frames here.
        int leeway = hostile == "flood of launches" ? 2 : 0;

        Assert.Contains(log.Warnings, w => w.StartsWith("Dropping ", StringComparison.Ordinal) && w.Contains(warning, StringComparison.Ordinal));
        Assert.InRange(launchesAtHost, legit, legit + leeway);
        Assert.Equal(GameState.PLAYING, host.State);
        Assert.Equal(NetworkStatus.Connected, host.Peer.status);
        Assert.Equal(Whose.Nobody, host.Battle!.battleState.loser);
    }

    [Fact]
    public void A_program_without_the_key_is_refused_and_so_is_a_third_player_while_the_game_runs()
    {
        OpenHost(GameStyle.TAKE_TURNS);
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

        Assert.InRange(host.World.Time.RealtimeSinceStartup - connectedAt, NetworkPeer.HelloTimeout, NetworkPeer.HelloTimeout + 0.5);
        Assert.Contains(log.Warnings, w => w.StartsWith("Closing the connection to ", StringComparison.Ordinal) && w.EndsWith("it said no hello within 10 s", StringComparison.Ordinal));
        IntoBattle();
        Assert.Equal(GameState.PLAYING, host.State);
    }

    [Fact]
    public void A_flood_of_bad_messages_writes_a_few_warnings_and_then_how_many_more_came()
    {
        OpenHost(GameStyle.TAKE_TURNS);
        ScriptedJoiner cheat = IntoBattle();
        int before = log.Warnings.Count;
        for (int i = 0; i < 20_000; i++)
        {
            cheat.SendRaw([(byte)'Z', 1, 2, 3]);
        }
        Assert.True(RunUntil(() => log.Warnings.Any(w => w.EndsWith("more like it", StringComparison.Ordinal))), "the flood was not summed up");

        IReadOnlyList<string> flood = [.. log.Warnings.Skip(before)];
        Assert.Equal(RepeatedWarnings.WrittenInFull + 1, flood.Count);
        Assert.Matches(@"^Dropping a malformed message \(kind 90, 4 bytes\) from 127\.0\.0\.1:\d+, and 19,997 more like it$", flood[^1]);
        Assert.Equal(GameState.PLAYING, host!.State);
    }

    [Fact]
    public void A_joiner_that_never_fires_forfeits_the_game_a_margin_after_its_turn_ran_out()
    {
        OpenHost(GameStyle.TAKE_TURNS);
        IntoBattle();
        BattleController battle = host!.Battle!;
        if (host.Peer!.Guard.firstTurn == Whose.Ours)
        {
            host.Player.Enabled = true;
            Assert.True(RunUntil(() => battle.battleState is { whoseTurn: Whose.Theirs, firing: 0 }), "the host did not pass the turn");
            host.Player.Enabled = false;
        }
        double turnFrom = host.World.Time.RealtimeSinceStartup;
        Assert.True(RunUntil(() => battle.battleState.loser != Whose.Nobody, 6000), "the silent joiner held the battle");

        Assert.Equal(Whose.Theirs, battle.battleState.loser);
        Assert.InRange(host.World.Time.RealtimeSinceStartup - turnFrom, NetworkPeer.TurnSeconds + NetworkPeer.TurnMargin - 0.5, NetworkPeer.TurnSeconds + NetworkPeer.TurnMargin + 0.5);
        Assert.Contains("The other player did not launch within 60 s of the turn; the game is forfeit", log.Warnings);
    }

    public void Dispose()
    {
        joiner?.Dispose();
        host?.Dispose();
        log.Dispose();
    }

    private void OpenHost(GameStyle style)
    {
        host = new NetworkEnd(NetworkRole.Host, NetworkedPair.InMemoryPort, 1, style, 11, 1f, network);
        Assert.True(RunUntil(() => host.Peer?.status == NetworkStatus.Listening), "the host did not open its game");
    }

    private ScriptedJoiner IntoBattle()
    {
        NetworkEnd host = this.host!;
        joiner = new ScriptedJoiner(network.Create(), NetworkedPair.InMemoryPort, host.Options.NetworkKey);
        GameGrid fleet = ScriptedJoiner.Fleet(host.World);
        Assert.True(RunUntil(() =>
        {
            joiner.FollowAgreement(fleet);
            return host.State == GameState.PLAYING;
        }), "the host did not place its fleet: " + host.State);
        // The host's player must not play in the middle of the test: it has nothing to answer in chaos, and in take turns a launch of
        // its own would let the cheat's next one through. Its fleet is placed, and the turn comes only once the cheat's has arrived.
        host.Player.Enabled = false;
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
                if (firstTurn == Whose.Theirs)
                {
                    cheat.Send(MessageType.ROCKET_LAUNCH, new Position(1, 0));
                    return 1;
                }
                return 0;
            case "second fleet":
                cheat.Send(MessageType.GRID_POSITIONS, new GameGrid(Whose.Ours, new Tidemarch.Engine.GameRandom(3)));
                return 0;
            case "launch of another game":
                cheat.Send(MessageType.ROCKET_LAUNCH, new Position(0, 0), gameStartTime: cheat.GameStartTime + 1);
                return 0;
            case "fleet of another game":
                cheat.Send(MessageType.GRID_POSITIONS, new GameGrid(Whose.Ours, new Tidemarch.Engine.GameRandom(3)), gameStartTime: cheat.GameStartTime + 1);
                return 0;
            case "oversized envelope":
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
                    cheat.Send(MessageType.AIM_AT, new Position(i % 12, 1), reliable: false);
                }
                return 0;
            case "flood of launches":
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

    private bool RunUntil(Func<bool> done, int maxFrames = 3000)
    {
        for (int i = 0; i < maxFrames; i++)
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
