/*
 * Pins the wire format byte by byte and checks that decoding returns what was encoded or refuses
 * it with a reason. A message is a header of 9 bytes, made of version (4), type (1) and game start
 * time (4), followed by a body that depends on the type; integers are little-endian. SampleBody
 * supplies one body for each type and AssertSameBody compares the two ends, while Sizes drives
 * both the round trip and the cutting test. SampleBody also feeds the fuzz tests, so a change
 * there reaches them too.
 */
using Tidemarch.Battle;
using Tidemarch.Engine;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Flow;
using Tidemarch.Protocol;
using Tidemarch.Tests.Battle;
using Tidemarch.Tests.Support;
using Wire = Tidemarch.Protocol.Protocol;

namespace Tidemarch.Tests.Protocol;

public class ProtocolTests
{
    /// <summary>
    /// Spaces in the literals separate the fields and are removed before parsing.
    /// </summary>
    private static byte[] Hex(string spaced) => Convert.FromHexString(spaced.Replace(" ", "", StringComparison.Ordinal));

    [Fact]
    public void A_launch_at_D5_in_game_517_is_seventeen_known_bytes()
    {
        byte[] bytes = Wire.Encode(MessageType.ROCKET_LAUNCH, new Position(3, 4), true, 517);

        // 517 is 0x0205 and so travels as 05 02 00 00. The body is x = 3, then y = 4, which the
        // grid names D5.
        Assert.Equal(Hex("08000000 4C 05020000 03000000 04000000"), bytes);
    }

    [Fact]
    public void A_grid_message_starts_with_the_header_and_side_then_each_boat_in_seventeen_bytes()
    {
        byte[] bytes = Wire.Encode(MessageType.GRID_POSITIONS, TestFleet.Grid(Whose.Ours), true, 517);

        // 9 bytes of header, 4 for the side and 5 boats of 17 bytes make 98.
        Assert.Equal(98, bytes.Length);
        Assert.Equal(Hex("08000000 47 05020000 01000000"), bytes[..13]);
        // A boat is side (4), kind (4), orientation (1), x (4) and y (4). Boat 0 lies vertically
        // from (7, 2), and boat 1 in the next check horizontally from (0, 0).
        Assert.Equal(Hex("01000000 00000000 00 07000000 02000000"), bytes[13..30]);
        Assert.Equal(Hex("01000000 01000000 01 00000000 00000000"), bytes[30..47]);
    }

    [Fact]
    public void Game_parameters_travel_as_start_time_then_style()
    {
        byte[] bytes = Wire.Encode(MessageType.PROPOSE_GAME_PARAMETERS, new GameParameters(517, GameStyle.CHAOS_MODE), true, 3);

        Assert.Equal(Hex("08000000 50 03000000 05020000 02000000"), bytes);
    }

    /// <summary>
    /// Total lengths for the bodies of SampleBody: two ints after the header give 9 + 8 = 17, and a
    /// bare header gives 9. The 38 of STRIKE_ANSWER belongs to an answer that carries a sunk boat.
    /// A type without a row is left out of the round trip and of the cutting test.
    /// </summary>
    public static TheoryData<MessageType, int> Sizes => new()
    {
        { MessageType.AIM_AT, 17 },
        { MessageType.ROCKET_LAUNCH, 17 },
        { MessageType.PROPOSE_GAME_PARAMETERS, 17 },
        { MessageType.ACCEPT_GAME_PARAMETERS, 17 },
        { MessageType.END_GAME_PARAMETERS, 17 },
        { MessageType.GRID_POSITIONS, 98 },
        { MessageType.REQUEST_FOR_GAME_PARAMETERS, 9 },
        { MessageType.FLEET_COMMITMENT, 41 },
        { MessageType.STRIKE_ANSWER, 38 },
        { MessageType.FLEET_REVEAL, 130 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_message_type_round_trips_with_its_size(MessageType type, int size)
    {
        IBattleSerializable? body = SampleBody(type);
        byte[] bytes = Wire.Encode(type, body, reliable: type != MessageType.AIM_AT, -1234567);

        // Decodes with false even where the message was encoded as reliable, so the result must
        // not depend on the two flags agreeing. The negative start time shows that its sign
        // survives.
        MessageType decoded = Wire.Decode(bytes, false, out int gameStartTime, out IBattleSerializable? obj);

        Assert.Equal(size, bytes.Length);
        Assert.Equal(type, decoded);
        Assert.Equal(type, Wire.GetMessageType(bytes));
        Assert.Equal(-1234567, gameStartTime);
        AssertSameBody(body, obj);
    }

    [Fact]
    public void Random_fleets_round_trip_with_kinds_orientations_and_tiles_and_no_hits()
    {
        var random = new GameRandom(77);
        for (int game = 0; game < 200; game++)
        {
            var grid = new GameGrid(Whose.Ours, random);
            // Puts a hit on the sender's grid, which must not travel: AssertSameBody expects zero
            // hits on the received boats.
            grid.FireAt(grid.boats[0].positions[0], out _, false);

            Wire.Decode(Wire.Encode(MessageType.GRID_POSITIONS, grid, true, game), true, out int gameStartTime, out IBattleSerializable? obj);

            Assert.Equal(game, gameStartTime);
            AssertSameBody(grid, obj);
        }
    }

    [Fact]
    public void Encoding_logs_every_type_but_aims()
    {
        using var log = new LogCapture();
        Wire.Encode(MessageType.AIM_AT, new Position(1, 1), false, 5);
        Wire.Encode(MessageType.REQUEST_FOR_GAME_PARAMETERS, null, true, 5);

        // The whole list is compared, so any entry for the aim would fail the test.
        Assert.Equal(["***Encode(REQUEST_FOR_GAME_PARAMETERS)"], log.Infos);
    }

    [Fact]
    public void Another_protocol_version_is_refused_naming_both_versions()
    {
        byte[] bytes = Wire.Encode(MessageType.ROCKET_LAUNCH, new Position(3, 4), true, 517);
        // The version is little-endian, so changing its first byte turns 8 into 7.
        bytes[0] = 7;

        var error = Assert.Throws<ProtocolException>(() => Wire.Decode(bytes, true, out _, out _));

        // Here the exception carries the sender's version; for malformed messages of the right
        // version it carries our own.
        Assert.Equal(7, error.protocolVersion);
        Assert.Equal("Incoming message protocol version 7 does not match our protocol version 8", error.Message);
    }

    [Fact]
    public void A_reused_reader_decodes_each_received_tile_as_the_grids_shared_one_without_allocating()
    {
        byte[] first = Wire.Encode(MessageType.ROCKET_LAUNCH, new Position(3, 4), true, 517);
        byte[] second = Wire.Encode(MessageType.AIM_AT, new Position(11, 9), false, 517);
        var reader = new ProtocolReader([]);
        // A first decode outside the measurement takes the one-time allocations, such as those of
        // static data, out of the count.
        Wire.Decode(reader.Reset(first), true, out _, out IBattleSerializable? warm);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Wire.Decode(reader.Reset(second), false, out _, out IBattleSerializable? corner);
        Wire.Decode(reader.Reset(first), true, out int gameStartTime, out IBattleSerializable? again);
        // Taken before the assertions, which may allocate themselves. The counter belongs to the
        // current thread, so other tests running in parallel do not disturb it.
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, spent);
        Assert.Equal(517, gameStartTime);
        Assert.Equal(new Position(11, 9), corner);
        Assert.Same(warm, again);
        Assert.Same(Position.Of(3, 4), again);
        // Tiles outside the grid are not shared: two calls for column 12 give two objects.
        Assert.NotSame(Position.Of(12, 0), Position.Of(12, 0));
    }

    [Fact]
    public void A_bare_request_header_decodes_whatever_its_start_time()
    {
        MessageType type = Wire.Decode(Hex("08000000 52 DEADBEEF"), true, out int gameStartTime, out IBattleSerializable? obj);

        Assert.Equal(MessageType.REQUEST_FOR_GAME_PARAMETERS, type);
        // The bytes DE AD BE EF read little-endian give 0xEFBEADDE. That is above int.MaxValue, so
        // the constant needs unchecked and the start time is negative.
        Assert.Equal(unchecked((int)0xEFBEADDE), gameStartTime);
        Assert.Null(obj);
    }

    [Fact]
    public void Any_non_zero_orientation_byte_means_horizontal()
    {
        byte[] bytes = Wire.Encode(MessageType.GRID_POSITIONS, TestFleet.Grid(), true, 1);
        // Header 9, side 4, the 17 bytes of boat 0, then 8 bytes of side and kind within boat 1:
        // index 38.
        const int cruiserOrientation = 9 + 4 + 17 + 8;
        Assert.Equal(1, bytes[cruiserOrientation]);
        bytes[cruiserOrientation] = 2;

        Wire.Decode(bytes, true, out _, out IBattleSerializable? obj);

        Assert.True(((GameGrid)obj!).boats[1].horizontal);
    }

    [Fact]
    public void The_type_byte_is_read_without_looking_at_the_rest()
    {
        byte[] bytes = Wire.Encode(MessageType.GRID_POSITIONS, TestFleet.Grid(), true, 1);
        // Spoils everything except byte 4, including the version that Decode would refuse.
        Array.Fill(bytes, (byte)0xFF, 0, 4);
        Array.Fill(bytes, (byte)0xFF, 5, bytes.Length - 5);

        Assert.Equal((MessageType)71, Wire.GetMessageType(bytes));
        // 66 is no known type, yet it is returned as it stands; Decode is what refuses it, as the
        // first row of Malformed shows.
        Assert.Equal((MessageType)66, Wire.GetMessageType([0, 0, 0, 0, 66]));
        Assert.Throws<ProtocolException>(() => Wire.GetMessageType([8, 0, 0, 0]));
    }

    [Fact]
    public void Bytes_after_the_body_are_ignored()
    {
        // The message itself takes 17 of these 20 bytes.
        byte[] bytes = [.. Wire.Encode(MessageType.AIM_AT, new Position(11, 9), false, 2), 1, 2, 3];

        Assert.Equal(MessageType.AIM_AT, Wire.Decode(bytes, false, out _, out IBattleSerializable? obj));
        Assert.Equal(new Position(11, 9), obj);
    }

    /// <summary>
    /// Each row pairs a message with a part of the expected error text. The grid has 12 columns and
    /// 10 rows, so x = 12 and y = 10 are the first values outside. The style sits at byte 13, after
    /// the header and the 4 bytes of the body's own start time.
    /// </summary>
    public static TheoryData<string, string> Malformed => new()
    {
        { "08000000 42 05020000 03000000 04000000", "Unknown message type 66" },
        { "", "too short" },
        { "080000", "too short" },
        { "08000000", "too short" },
        { "08000000 4C 0502", "too short" },
        { "08000000 4C 05020000", "too short" },
        { "08000000 4C 05020000 03000000 0400", "too short" },
        { "08000000 43 05020000 05020000", "too short" },
        { "08000000 4C 05020000 0C000000 00000000", "ROCKET_LAUNCH at (12, 0) lies outside the grid" },
        { "08000000 4C 05020000 00000000 FFFFFFFF", "ROCKET_LAUNCH at (0, -1) lies outside the grid" },
        { "08000000 41 05020000 00000000 0A000000", "AIM_AT at (0, 10) lies outside the grid" },
        { "08000000 45 05020000 05020000 03000000", "Value 3 at byte 13 is not a GameStyle" },
        { "08000000 50 05020000 05020000 FFFFFFFF", "Value -1 at byte 13 is not a GameStyle" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_message_is_refused_as_a_protocol_error_that_says_why(string hex, string reason)
    {
        var error = Assert.Throws<ProtocolException>(() => Wire.Decode(Hex(hex), true, out _, out _));

        Assert.Equal(Wire.PROTOCOL_VERSION, error.protocolVersion);
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Offsets count from the start of the message: the side is at 9, boat 0 at 13, boat 1 at 30
    /// and boat 4 at 81. For example, 13 + 13 is the y of boat 0; setting it to 6 makes the
    /// vertical boat reach from row 6 to row 10, one past the last. At 81 + 9, x = 7 moves boat 4
    /// onto boat 0's column.
    /// </summary>
    public static TheoryData<int, byte[], string> DamagedGrids => new()
    {
        { 9, [3, 0, 0, 0], "Value 3 at byte 9 is not a Whose" },
        { 13, [0xFF, 0xFF, 0xFF, 0xFF], "Value -1 at byte 13 is not a Whose" },
        { 13 + 4, [5, 0, 0, 0], "Boat kind 5 is not in the fleet table" },
        { 13 + 4, [0xFF, 0xFF, 0xFF, 0xFF], "Boat kind -1 is not in the fleet table" },
        { 30 + 4, [0, 0, 0, 0], "boat 1: is of kind 0 where kind 1 belongs" },
        { 30 + 8, [0], "boat 2: shares the tile A2 with another boat" },
        { 13 + 13, [6, 0, 0, 0], "boat 0: tile (7, 10) lies outside the grid" },
        { 81 + 9, [7, 0, 0, 0], "boat 4: shares the tile H4 with another boat" },
    };

    [Theory]
    [MemberData(nameof(DamagedGrids))]
    public void A_damaged_or_illegal_grid_is_refused_as_a_protocol_error_that_says_why(int offset, byte[] patch, string reason)
    {
        byte[] bytes = Wire.Encode(MessageType.GRID_POSITIONS, TestFleet.Grid(), true, 1);
        // Overwrites bytes in place and keeps the length, so the refusal comes from the values and
        // not from a short message.
        patch.CopyTo(bytes, offset);

        var error = Assert.Throws<ProtocolException>(() => Wire.Decode(bytes, true, out _, out _));

        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_cut_of_every_message_is_refused_as_a_protocol_error()
    {
        foreach ((MessageType type, int size) in Sizes.Select(row => ((MessageType)row[0], (int)row[1])))
        {
            byte[] bytes = Wire.Encode(type, SampleBody(type), true, 9);
            // Tries each length from 0 to one byte short of the whole message.
            for (int length = 0; length < size; length++)
            {
                Assert.Throws<ProtocolException>(() => Wire.Decode(bytes[..length], true, out _, out _));
            }
        }
    }

    [Fact]
    public void Parameters_read_as_start_time_and_style_name()
    {
        Assert.Equal("GameParameters(gameStartTime=517, gameStyle=TAKE_TURNS)", new GameParameters(517, GameStyle.TAKE_TURNS).ToString());
        Assert.Equal("GameParameters(gameStartTime=0, gameStyle=NONE)", new GameParameters().ToString());
    }

    /// <summary>
    /// Developer mode takes precedence over the editor, and the number is the protocol version.
    /// </summary>
    [Theory]
    [InlineData(true, true, "devmode-8")]
    [InlineData(true, false, "devmode-8")]
    [InlineData(false, true, "editor-8")]
    [InlineData(false, false, "prod-8")]
    public void The_version_text_names_the_kind_of_build(bool developerMode, bool inEditor, string text) =>
        Assert.Equal(text, Wire.VersionString(developerMode, inEditor));

    /// <summary>
    /// Builds a new body on each call; null stands for a type that has no body. The struck tile of
    /// the sample answer belongs to the boat it reports as sunk, a rule that the fuzz tests check
    /// on decoded answers. Hash and salt count upwards, so swapped or shifted bytes would show. A
    /// type without an arm throws.
    /// </summary>
    internal static IBattleSerializable? SampleBody(MessageType type) => type switch
    {
        MessageType.AIM_AT => new Position(11, 0),
        MessageType.ROCKET_LAUNCH => new Position(3, 4),
        MessageType.GRID_POSITIONS => TestFleet.Grid(Whose.Ours),
        MessageType.PROPOSE_GAME_PARAMETERS => new GameParameters(999, GameStyle.CHAOS_MODE),
        MessageType.ACCEPT_GAME_PARAMETERS => new GameParameters(0, GameStyle.TAKE_TURNS),
        MessageType.END_GAME_PARAMETERS => new GameParameters(-5, GameStyle.NONE),
        MessageType.REQUEST_FOR_GAME_PARAMETERS => null,
        MessageType.FLEET_COMMITMENT => new FleetCommitment([.. Enumerable.Range(1, FleetCommitment.HASH_SIZE).Select(i => (byte)i)]),
        MessageType.STRIKE_ANSWER => new StrikeAnswer(TestFleet.Grid(Whose.Ours).boats[2].positions[1], StrikeResult.HIT_AND_SUNK, TestFleet.Grid(Whose.Ours).boats[2]),
        MessageType.FLEET_REVEAL => new FleetReveal(TestFleet.Grid(Whose.Ours), [.. Enumerable.Range(7, FleetReveal.SALT_SIZE).Select(i => (byte)i)]),
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };

    /// <summary>
    /// Chooses the comparison by the type of the sent body, and IsType then demands exactly that
    /// type on the received side.
    /// </summary>
    private static void AssertSameBody(IBattleSerializable? sent, IBattleSerializable? received)
    {
        switch (sent)
        {
            case null:
                Assert.Null(received);
                break;
            case Position position:
                Assert.Equal(position, Assert.IsType<Position>(received));
                break;
            case GameParameters parameters:
                var receivedParameters = Assert.IsType<GameParameters>(received);
                Assert.Equal(parameters.gameStartTime, receivedParameters.gameStartTime);
                Assert.Equal(parameters.gameStyle, receivedParameters.gameStyle);
                break;
            case GameGrid grid:
                var receivedGrid = Assert.IsType<GameGrid>(received);
                Assert.Equal(grid.whose, receivedGrid.whose);
                Assert.Equal(grid.boats.Length, receivedGrid.boats.Length);
                for (int i = 0; i < grid.boats.Length; i++)
                {
                    Boat boat = receivedGrid.boats[i];
                    Assert.Equal(grid.boats[i].whose, boat.whose);
                    Assert.Equal(grid.boats[i].boatConfigurationIndex, boat.boatConfigurationIndex);
                    Assert.Equal(grid.boats[i].config, boat.config);
                    Assert.Equal(grid.boats[i].horizontal, boat.horizontal);
                    Assert.Equal(grid.boats[i].positions, boat.positions);
                    // Compared with a new array of zeros and not with the sent boat, which may
                    // have been hit; the misses are likewise expected to be 0.
                    Assert.Equal(new int[boat.config.size], boat.hits);
                }
                Assert.Equal(0, receivedGrid.getMisses());
                break;
            case FleetCommitment commitment:
                Assert.Equal(commitment.hash, Assert.IsType<FleetCommitment>(received).hash);
                break;
            case StrikeAnswer answer:
                // The text names the tile, the result and the sunk boat's kind, first tile and orientation.
                Assert.Equal(answer.ToString(), Assert.IsType<StrikeAnswer>(received).ToString());
                break;
            case FleetReveal reveal:
                var receivedReveal = Assert.IsType<FleetReveal>(received);
                Assert.Equal(reveal.salt, receivedReveal.salt);
                // The fleet inside a reveal is a grid, so the same method compares it through its
                // GameGrid case.
                AssertSameBody(reveal.fleet, receivedReveal.fleet);
                break;
            default:
                // A body type without a case must throw, since falling through would pass without
                // comparing anything.
                throw new ArgumentException(sent.GetType().Name);
        }
    }
}
