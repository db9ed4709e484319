/*
 * Checks what a booted game's RealtimeBattleController sends and how it treats the bytes handed to
 * it. The constructor runs the game to the lobby, fixes the current game number and records each
 * outgoing message, decoded, in a shared list. Sending tests call the EncodeAndSend methods and
 * read that list. Receiving tests encode bytes with Wire, pass them to Deliver and watch which
 * events or warnings follow. Listeners must be attached before the call under test, and game time
 * passes only when a test steps or runs the host.
 */
using Tidemarch.Battle;
using Tidemarch.Engine;
using Tidemarch.Engine.Hosting;
using Tidemarch.Flow;
using Tidemarch.Protocol;
using Tidemarch.Tests.Battle;
using Tidemarch.Tests.Support;
using Wire = Tidemarch.Protocol.Protocol;

namespace Tidemarch.Tests.Protocol;

/// <summary>
/// xUnit builds a new instance for each test case, so every case boots its own world and starts
/// with an empty sent list. Dispose then releases the host.
/// </summary>
public sealed class RealtimeBattleControllerTests : IDisposable
{
    /// <summary>
    /// Being a constant lets the attributes below use it, as in Game + 1 for a message of some
    /// other game.
    /// </summary>
    private const int Game = 517;
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Outgoing messages in the order they were heard, stamped with the host clock so that tests
    /// can measure delays.
    /// </summary>
    private readonly List<(double at, bool reliable, MessageType type, int game, IBattleSerializable? body)> sent = [];
    private readonly RealtimeBattleController dispatch;

    public RealtimeBattleControllerTests()
    {
        TidemarchGame.Boot(host.World);
        // The null-conditional keeps the condition false, rather than throwing, while no
        // GameMaster is registered yet.
        Assert.True(host.RunUntil(() => host.World.Services.Find<GameMaster>()?.masterGameState == GameState.LOBBY_SELECT_NUM_PLAYERS, 10));
        // Outgoing messages carry this number and received launches are compared with it, so it
        // has to be set before a test sends or delivers.
        host.World.Services.Require<GameMaster>("The test").gameStartTime = Game;
        dispatch = host.World.Services.Require<RealtimeBattleController>("The test");
        // Attached before any listener a test adds, so this one hears each message first. The
        // nested-send test depends on that order.
        dispatch.SendBinaryGameProtocolMessage += (reliable, bytes) =>
        {
            MessageType type = Wire.Decode(bytes, reliable, out int game, out IBattleSerializable? obj);
            sent.Add((host.Clock.Seconds, reliable, type, game, obj));
        };
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Two_aims_a_tenth_apart_send_the_first_at_once_and_the_second_by_its_retry_at_six_tenths()
    {
        // The first aim leaves at 0.0. The second is asked for at 0.1, is held back, and leaves at
        // 0.6, half a second after it was asked for. The run goes on to 1.1, so a further repeat
        // would break the count of two.
        double start = host.Clock.Seconds;
        dispatch.EncodeAndSendAim(new Position(1, 1));
        host.RunFor(0.1, 0.05f);
        dispatch.EncodeAndSendAim(new Position(2, 2));
        host.RunFor(1.0, 0.05f);

        Assert.Equal(2, sent.Count);
        Assert.All(sent, s => Assert.Equal(MessageType.AIM_AT, s.type));
        Assert.All(sent, s => Assert.False(s.reliable));
        // Three decimals absorb the rounding that builds up from adding 0.05f steps.
        Assert.Equal(0.0, sent[0].at - start, 3);
        Assert.Equal(0.6, sent[1].at - start, 3);
        Assert.Equal(new Position(2, 2), sent[1].body);
    }

    [Fact]
    public void An_aim_held_back_when_the_battle_ends_is_never_sent()
    {
        dispatch.EncodeAndSendAim(new Position(1, 1));
        host.RunFor(0.1, 0.05f);
        dispatch.EncodeAndSendAim(new Position(2, 2));
        // The second aim is still waiting here, since it would leave only at 0.6. The run that
        // follows passes that moment, so a retry that outlived the battle would show up in the
        // list.
        BattleController.instance!.DeclareLoser(Whose.Ours);
        host.RunFor(1.0, 0.05f);

        // Filtering by type keeps any other message sent around the end of the battle out of the
        // comparison.
        Assert.Equal([new Position(1, 1)], sent.Where(s => s.type == MessageType.AIM_AT).Select(s => (Position)s.body!).ToArray());
    }

    [Fact]
    public void Each_message_carries_its_own_bytes_even_when_a_listener_sends_another_while_hearing_it()
    {
        var heard = new List<Position?>();
        bool answered = false;
        dispatch.SendBinaryGameProtocolMessage += (reliable, bytes) =>
        {
            if (!answered)
            {
                // Set before the nested send, which calls this same listener again; set
                // afterwards, the sends would recurse without end.
                answered = true;
                dispatch.EncodeAndSend(MessageType.ROCKET_LAUNCH, new Position(7, 8), true);
            }
            // Decoded only after the nested send has finished. If both messages shared one buffer,
            // the outer one would now read as (7, 8) instead of (1, 2).
            Wire.Decode(bytes, reliable, out _, out IBattleSerializable? body);
            heard.Add(body as Position);
        };

        dispatch.EncodeAndSend(MessageType.ROCKET_LAUNCH, new Position(1, 2), true);
        dispatch.EncodeAndSend(MessageType.ROCKET_LAUNCH, new Position(3, 4), true);

        // The nested message is heard in full before the outer call gets to its own decode, so (7,
        // 8) comes first here. The constructor's listener had already recorded (1, 2) before the
        // nested send began, hence the other order in sent.
        Assert.Equal([new Position(7, 8), new Position(1, 2), new Position(3, 4)], heard);
        Assert.Equal([new Position(1, 2), new Position(7, 8), new Position(3, 4)], sent.Select(s => (Position?)s.body));
    }

    [Fact]
    public void Three_aims_within_three_tenths_send_the_first_and_the_last()
    {
        // Aims are asked for at 0.0, 0.1 and 0.2. The first leaves at once; (1, 0) is still
        // waiting when (2, 0) replaces it, so only the newest held aim goes out.
        for (int i = 0; i < 3; i++)
        {
            dispatch.EncodeAndSendAim(new Position(i, 0));
            host.RunFor(0.1, 0.05f);
        }
        host.RunFor(2, 0.05f);
        Assert.Equal([new Position(0, 0), new Position(2, 0)], sent.Select(s => (Position)s.body!).ToArray());
    }

    [Fact]
    public void The_local_launch_leaves_as_a_reliable_message_and_flies_locally_at_the_opponent()
    {
        var launches = new List<(Whose, Position?)>();
        dispatch.RocketLaunch += (whose, tile) => launches.Add((whose, tile));
        dispatch.EncodeAndSendLaunch(new Position(3, 4));
        Assert.Equal([(true, MessageType.ROCKET_LAUNCH)], sent.Select(s => (s.reliable, s.type)).ToArray());
        // The value names the side being fired at, not the side firing: a local launch reports
        // Theirs, while one received from a peer reports Ours.
        Assert.Equal([(Whose.Theirs, new Position(3, 4))], launches);
    }

    [Theory]
    [InlineData(MessageType.PROPOSE_GAME_PARAMETERS, true)]
    [InlineData(MessageType.ACCEPT_GAME_PARAMETERS, true)]
    [InlineData(MessageType.END_GAME_PARAMETERS, true)]
    [InlineData(MessageType.REQUEST_FOR_GAME_PARAMETERS, true)]
    [InlineData(MessageType.GRID_POSITIONS, true)]
    [InlineData(MessageType.ROCKET_LAUNCH, true)]
    [InlineData(MessageType.AIM_AT, false)]
    public void Each_kind_of_message_leaves_with_its_body_on_its_channel_and_names_the_current_game(MessageType type, bool reliable)
    {
        IBattleSerializable? body = BodyOf(type);
        // Picks the public send method for the kind under test. The casts rely on BodyOf giving
        // the matching type, and the request takes no body at all.
        Action send = type switch
        {
            MessageType.PROPOSE_GAME_PARAMETERS => () => dispatch.EncodeAndSendProposedGameParameters((GameParameters)body!),
            MessageType.ACCEPT_GAME_PARAMETERS => () => dispatch.EncodeAndSendAcceptGameParameters((GameParameters)body!),
            MessageType.END_GAME_PARAMETERS => () => dispatch.EncodeAndSendEndGameParameters((GameParameters)body!),
            MessageType.REQUEST_FOR_GAME_PARAMETERS => dispatch.EncodeAndSendRequestForGameParameters,
            MessageType.GRID_POSITIONS => () => dispatch.EncodeAndSendGrid((GameGrid)body!),
            MessageType.ROCKET_LAUNCH => () => dispatch.EncodeAndSendLaunch((Position)body!),
            MessageType.AIM_AT => () => dispatch.EncodeAndSendAim((Position)body!),
            _ => throw new ArgumentException(type.ToString(), nameof(type)),
        };

        send();

        var message = Assert.Single(sent);
        Assert.Equal((type, reliable, Game), (message.type, message.reliable, message.game));
        // Compared as text because the decoded body is a new object. For a grid the text covers
        // owner, direction and every tile, so all of these must survive the round trip.
        Assert.Equal(Text(body), Text(message.body));
    }

    /// <summary>
    /// Tile names count from zero in both directions: Position(3, 4) is the fourth letter, D, and 4
    /// + 1 = 5, giving D5.
    /// </summary>
    [Theory]
    [InlineData(MessageType.AIM_AT, "ReceiveAimPosition D5")]
    [InlineData(MessageType.ROCKET_LAUNCH, "RocketLaunch Ours D5")]
    [InlineData(MessageType.GRID_POSITIONS, "ReceiveGridPositions Theirs")]
    [InlineData(MessageType.PROPOSE_GAME_PARAMETERS, "ReceiveProposedGameParameters GameParameters(gameStartTime=517, gameStyle=CHAOS_MODE)")]
    [InlineData(MessageType.ACCEPT_GAME_PARAMETERS, "ReceiveAcceptGameParameters GameParameters(gameStartTime=517, gameStyle=CHAOS_MODE)")]
    [InlineData(MessageType.END_GAME_PARAMETERS, "ReceiveEndGameParameters GameParameters(gameStartTime=517, gameStyle=CHAOS_MODE)")]
    [InlineData(MessageType.REQUEST_FOR_GAME_PARAMETERS, "ReceiveRequestForGameParameters")]
    public void Each_kind_of_message_received_for_the_current_game_raises_its_own_event_alone(MessageType type, string raised)
    {
        List<string> heard = HearEveryEvent();

        dispatch.Deliver("peer", type != MessageType.AIM_AT, Wire.Encode(type, BodyOf(type), type != MessageType.AIM_AT, Game));

        // The whole list is compared, so a second event raised by the same message fails the test
        // too.
        Assert.Equal([raised], heard);
    }

    [Theory]
    [InlineData("enabled", 1)]
    [InlineData("disabled", 0)]
    [InlineData("destroyed", 0)]
    public void Only_a_live_dispatch_decodes_what_a_carrier_delivers(string state, int launches)
    {
        List<string> heard = HearEveryEvent();
        // The "enabled" case has no branch and leaves the dispatch as booted, which shows that the
        // same bytes do raise an event when nothing is switched off.
        switch (state)
        {
            case "disabled":
                dispatch.Enabled = false;
                break;
            case "destroyed":
                // The reference stays callable after the node is gone, so Deliver must then ignore
                // the bytes without throwing.
                dispatch.Node.Destroy();
                host.Step();
                break;
        }

        dispatch.Deliver("peer", true, Wire.Encode(MessageType.ROCKET_LAUNCH, new Position(3, 4), true, Game));

        Assert.Equal(launches, heard.Count);
    }

    [Fact]
    public void A_second_dispatch_removes_itself_and_the_first_goes_on_decoding()
    {
        Node extra = host.World.CreateNode("RealtimeBattleController (2)");
        extra.AddComponent<RealtimeBattleController>();
        host.Step();

        Assert.True(extra.IsDestroyed);
        // The duplicate's removal must not clear or replace the shared instance, and the delivery
        // below shows that the first one still works.
        Assert.Same(dispatch, RealtimeBattleController.instance);
        List<string> heard = HearEveryEvent();
        dispatch.Deliver("peer", true, Wire.Encode(MessageType.ROCKET_LAUNCH, new Position(3, 4), true, Game));
        Assert.Equal(["RocketLaunch Ours D5"], heard);
    }

    /// <summary>
    /// Subscribes to the event of each message kind and returns the live list, which fills as
    /// events are raised. Call it before Deliver, or earlier events are missed. The strings must
    /// match the expected ones in the attributes above.
    /// </summary>
    private List<string> HearEveryEvent()
    {
        var heard = new List<string>();
        dispatch.ReceiveAimPosition += tile => heard.Add("ReceiveAimPosition " + tile);
        dispatch.RocketLaunch += (whose, tile) => heard.Add("RocketLaunch " + whose + " " + tile);
        dispatch.ReceiveGridPositions += grid => heard.Add("ReceiveGridPositions " + grid.whose);
        dispatch.ReceiveProposedGameParameters += p => heard.Add("ReceiveProposedGameParameters " + p);
        dispatch.ReceiveAcceptGameParameters += p => heard.Add("ReceiveAcceptGameParameters " + p);
        dispatch.ReceiveEndGameParameters += p => heard.Add("ReceiveEndGameParameters " + p);
        dispatch.ReceiveRequestForGameParameters += () => heard.Add("ReceiveRequestForGameParameters");
        return heard;
    }

    /// <summary>A body of each kind of message: parameters of this game, the test fleet, tile D5, or none.</summary>
    private static IBattleSerializable? BodyOf(MessageType type) => type switch
    {
        MessageType.AIM_AT or MessageType.ROCKET_LAUNCH => new Position(3, 4),
        MessageType.GRID_POSITIONS => TestFleet.Grid(),
        MessageType.REQUEST_FOR_GAME_PARAMETERS => null,
        _ => new GameParameters(Game, GameStyle.CHAOS_MODE),
    };

    /// <summary>What a body says; a fleet by its tiles, which its text form leaves out.</summary>
    private static string Text(IBattleSerializable? body) => body switch
    {
        null => "",
        GameGrid grid => grid.whose + ": " + string.Join(" ", grid.boats.Select(b => (b.horizontal ? "-" : "|") + string.Join(",", b.positions.Select(p => p.ToString())))),
        _ => body.ToString()!,
    };

    [Theory]
    [InlineData(Game, true)]
    [InlineData(Game + 1, false)]
    public void A_launch_of_another_game_is_dropped_with_a_warning(int messageGame, bool flies)
    {
        using var log = new LogCapture();
        var launches = new List<(Whose, Position?)>();
        dispatch.RocketLaunch += (whose, tile) => launches.Add((whose, tile));
        dispatch.Deliver("AI", true, Wire.Encode(MessageType.ROCKET_LAUNCH, new Position(3, 4), true, messageGame));

        // With 517 the launch is raised and nothing is logged; with 518 it is the reverse. The
        // warning is compared word for word, so rewording it in the controller breaks this test.
        Assert.Equal(flies ? [(Whose.Ours, new Position(3, 4))] : [], launches);
        Assert.Equal(flies ? [] : [$"***Ignoring message: received gameStartTime={messageGame} != GameMaster.instance.gameStartTime={Game}"], log.Warnings);
    }

    [Fact]
    public void A_proposal_is_dispatched_whatever_game_it_names()
    {
        GameParameters? proposed = null;
        dispatch.ReceiveProposedGameParameters += p => proposed = p;
        // The current game is 517 and this proposal names 42. A launch with that mismatch would be
        // dropped, but a proposal must get through.
        dispatch.Deliver("peer", true, Wire.Encode(MessageType.PROPOSE_GAME_PARAMETERS, new GameParameters(42, GameStyle.CHAOS_MODE), true, 42));
        Assert.Equal(42, proposed!.gameStartTime);
        Assert.Equal(GameStyle.CHAOS_MODE, proposed.gameStyle);
    }

    [Fact]
    public void A_received_grid_written_as_ours_arrives_as_theirs_on_the_grid_and_every_boat()
    {
        GameGrid? received = null;
        dispatch.ReceiveGridPositions += g => received = g;
        // The sender calls its own fleet Ours, which is Theirs to the receiver. Each boat holds
        // its own owner value, so the grid and the boats are checked separately.
        dispatch.Deliver("peer", true, Wire.Encode(MessageType.GRID_POSITIONS, new GameGrid(Whose.Ours, new GameRandom(5)), true, Game));
        Assert.Equal(Whose.Theirs, received!.whose);
        Assert.All(received.boats, b => Assert.Equal(Whose.Theirs, b.whose));
        Assert.Equal(5, received.boats.Length);
    }

    /// <summary>
    /// Encoding does not refuse tiles off the grid or overlapping boats, so such bytes can be built
    /// with the normal encoder. The truncated entry keeps only the first 40 bytes of a whole grid
    /// message.
    /// </summary>
    public static TheoryData<string, byte[]> Unusable => new()
    {
        { "empty", [] },
        { "old version", [7, 0, 0, 0, (byte)'L', 5, 2, 0, 0, 3, 0, 0, 0, 4, 0, 0, 0] },
        { "launch off the grid", Wire.Encode(MessageType.ROCKET_LAUNCH, new Position(12, 3), true, Game) },
        { "aim off the grid", Wire.Encode(MessageType.AIM_AT, new Position(-1, 0), false, Game) },
        { "two boats on a tile", OverlappingFleet() },
        { "truncated", Wire.Encode(MessageType.GRID_POSITIONS, new GameGrid(Whose.Ours, new GameRandom(1)), true, Game)[..40] },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void Bytes_a_peer_sends_that_do_not_decode_are_dropped_with_a_warning_and_raise_nothing(string what, byte[] bytes)
    {
        using var log = new LogCapture();
        int raised = 0;
        dispatch.RocketLaunch += (_, _) => raised++;
        dispatch.ReceiveAimPosition += _ => raised++;
        dispatch.ReceiveGridPositions += _ => raised++;

        dispatch.Deliver("peer", true, bytes);

        Assert.Equal(0, raised);
        // Assert.True is used for its message, so a failure shows the label of the case.
        Assert.True(log.Warnings.Count == 1, what);
        // Only the start is compared, including the sender name passed to Deliver; the rest may
        // differ from case to case.
        Assert.StartsWith("***Dropping message from peer: ", log.Warnings[0]);
    }

    private static byte[] OverlappingFleet()
    {
        var grid = new GameGrid(Whose.Ours, new GameRandom(3));
        // Moving the second boat to the first boat's starting tile, facing the same way, makes
        // them share at least that tile.
        grid.boats[1].Reposition(grid.boats[0].GetPosition(0), grid.boats[0].horizontal);
        return Wire.Encode(MessageType.GRID_POSITIONS, grid, true, Game);
    }
}
