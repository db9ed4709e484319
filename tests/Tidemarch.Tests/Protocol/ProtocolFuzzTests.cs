/*
 * Feeds 40,000 generated byte arrays to the protocol decoder and accepts two outcomes: a message
 * the game can use, or a ProtocolException. Fuzz builds each input, Check decodes it and sorts the
 * result into the shared Outcome, and AssertUsable examines what was decoded. The fuzzing runs as
 * its own task, and its Outcome is read after that task has ended. Minimum counts at the end make
 * sure that both outcomes were really reached.
 */
using Tidemarch.Battle;
using Tidemarch.Engine;
using Tidemarch.Protocol;
using Wire = Tidemarch.Protocol.Protocol;

namespace Tidemarch.Tests.Protocol;

/// <summary>Bytes from a peer are outside input: whatever arrives, decoding yields a usable message or a protocol error.</summary>
public class ProtocolFuzzTests
{
    /// <summary>
    /// Valid messages and forged headers draw from this list, so a new enum member joins the
    /// fuzzing by itself and then needs a case in both AssertUsable and ProtocolTests.SampleBody.
    /// </summary>
    private static readonly MessageType[] Types = Enum.GetValues<MessageType>();

    [Fact]
    public async Task Random_and_mutated_messages_decode_or_raise_a_protocol_error_only()
    {
        var outcome = new Outcome();

        // Waits for the fuzzing itself to end; only a decoder that never returns meets the generous cap.
        Task fuzzing = Task.Run(() => Fuzz(new Random(20240611), outcome));
        try
        {
            // WaitAsync gives up the wait but does not stop the task. Assert.Fail therefore ends
            // the test before the outcome, which the task may still be writing, is read.
            await fuzzing.WaitAsync(TimeSpan.FromMinutes(2));
        }
        catch (TimeoutException)
        {
            Assert.Fail("decoding hung");
        }
        Assert.Empty(outcome.unexpected);
        // Guards against an empty success: if the generators stopped producing decodable input of
        // some type, nothing unexpected would show up either.
        Assert.All(Types, type => Assert.True(outcome.decoded.GetValueOrDefault(type) > 100, "too few decoded " + type));
        Assert.True(outcome.refused > 1000, "too few inputs refused: " + outcome.refused);
    }

    private sealed class Outcome
    {
        public readonly List<string> unexpected = [];
        public readonly Dictionary<MessageType, int> decoded = [];
        public int refused;
    }

    private static void Fuzz(Random random, Outcome outcome)
    {
        // Ten unexpected results are enough for a report, so the loop stops early there.
        for (int round = 0; round < 40_000 && outcome.unexpected.Count < 10; round++)
        {
            // A quarter of the rounds are pure noise, a quarter noise behind a plausible header,
            // and half are damaged valid messages.
            byte[] bytes = (round % 4) switch
            {
                0 => RandomBytes(random),
                1 => WithOurHeader(RandomBytes(random), random),
                _ => Mutate(ValidMessage(random), random),
            };
            Check(bytes, outcome);
        }
    }

    private static void Check(byte[] bytes, Outcome outcome)
    {
        try
        {
            // Called first so that it meets the raw input too. If it refuses a short array, Decode
            // is skipped and the input still counts as refused once.
            Wire.GetMessageType(bytes);
            MessageType type = Wire.Decode(bytes, true, out _, out IBattleSerializable? obj);
            AssertUsable(type, obj);
            outcome.decoded[type] = outcome.decoded.GetValueOrDefault(type) + 1;
        }
        catch (ProtocolException)
        {
            outcome.refused++;
        }
#pragma warning disable CA1031 // the point of the test is to catch whatever escapes
        catch (Exception e)
#pragma warning restore CA1031
        {
            // Failed assertions from AssertUsable land here as well. The hex text allows the exact
            // input to be replayed.
            outcome.unexpected.Add(e.GetType().Name + " for " + Convert.ToHexString(bytes) + ": " + e.Message);
        }
    }

    /// <summary>A decoded message must be safe to act on: the receiving side logs it and plays it.</summary>
    private static void AssertUsable(MessageType type, IBattleSerializable? obj)
    {
        switch (type)
        {
            case MessageType.AIM_AT or MessageType.ROCKET_LAUNCH:
                Assert.True(Assert.IsType<Position>(obj).IsInsideGrid());
                break;
            case MessageType.GRID_POSITIONS:
                var grid = Assert.IsType<GameGrid>(obj);
                Assert.True(FleetValidator.IsLegalFleet(grid));
                // Marks the grid as the opponent's before the boats are labelled, so the labels
                // must work for that side.
                grid.whose = Whose.Theirs;
                Assert.All(grid.boats, boat => Assert.NotEmpty(boat.ToStringLabel()));
                break;
            case MessageType.PROPOSE_GAME_PARAMETERS or MessageType.ACCEPT_GAME_PARAMETERS or MessageType.END_GAME_PARAMETERS:
                Assert.True(Enum.IsDefined(Assert.IsType<GameParameters>(obj).gameStyle));
                break;
            case MessageType.REQUEST_FOR_GAME_PARAMETERS:
                Assert.Null(obj);
                break;
            case MessageType.FLEET_COMMITMENT:
                Assert.Equal(FleetCommitment.HASH_SIZE, Assert.IsType<FleetCommitment>(obj).hash.Length);
                break;
            case MessageType.STRIKE_ANSWER:
                var answer = Assert.IsType<StrikeAnswer>(obj);
                Assert.True(answer.tile.IsInsideGrid());
                // A sunk boat must be present exactly when the result is HIT_AND_SUNK; the next
                // check wants the struck tile to be one of its tiles.
                Assert.Equal(answer.result == StrikeResult.HIT_AND_SUNK, answer.sunk is not null);
                Assert.True(answer.sunk is null || (answer.sunk.positions.Contains(answer.tile) && answer.sunk.positions.All(p => p.IsInsideGrid())));
                break;
            case MessageType.FLEET_REVEAL:
                // A revealed fleet may break the rules: that is the receiver's to judge, not the decoder's.
                var reveal = Assert.IsType<FleetReveal>(obj);
                Assert.Equal(FleetReveal.SALT_SIZE, reveal.salt.Length);
                Assert.Equal(GameGrid.fleet.Length, reveal.fleet.boats.Length);
                break;
            default:
                Assert.Fail("decoded an unknown type " + type);
                break;
        }
        // The receiving side logs every message it plays.
        _ = obj?.ToString();
    }

    private static byte[] RandomBytes(Random random)
    {
        // The upper bound is exclusive, so lengths run from 0 to 129.
        var bytes = new byte[random.Next(0, 130)];
        random.NextBytes(bytes);
        return bytes;
    }

    private static byte[] WithOurHeader(byte[] bytes, Random random)
    {
        // Bytes 0 to 3 hold the version and byte 4 the type; a shorter array has no room for them
        // and is returned as it is. The array is changed in place.
        if (bytes.Length >= 5)
        {
            BitConverter.TryWriteBytes(bytes.AsSpan(0, 4), Wire.PROTOCOL_VERSION);
            // One time in four the type is any byte at all, so unknown types are tried as well.
            bytes[4] = random.Next(4) == 0 ? (byte)random.Next(256) : (byte)Types[random.Next(Types.Length)];
        }
        return bytes;
    }

    private static byte[] ValidMessage(Random random)
    {
        MessageType type = Types[random.Next(Types.Length)];
        // Grids get a fresh random fleet each time; the other types use the fixed sample bodies.
        IBattleSerializable? body = type == MessageType.GRID_POSITIONS
            ? new GameGrid(Whose.Ours, new GameRandom(random.Next()))
            : ProtocolTests.SampleBody(type);
        return Wire.Encode(type, body, true, random.Next());
    }

    /// <summary>Small damage as a faulty link or a hostile peer might do: changed bytes, cuts, extra bytes.</summary>
    private static byte[] Mutate(byte[] bytes, Random random)
    {
        switch (random.Next(5))
        {
            case 0:
                // The bound is exclusive, so at least one byte is lost and the result may be
                // empty.
                return bytes[..random.Next(bytes.Length)];
            case 1:
                // Adds 1 to 19 random bytes after an untouched message.
                byte[] longer = new byte[bytes.Length + random.Next(1, 20)];
                bytes.CopyTo(longer, 0);
                random.NextBytes(longer.AsSpan(bytes.Length));
                return longer;
            case 2:
                // Starts after version and type and leaves room for four bytes. The shortest
                // message has 9 bytes, which gives Next(5, 6) and so offset 5.
                int at = random.Next(5, bytes.Length - 3);
                BitConverter.TryWriteBytes(bytes.AsSpan(at, 4), Interesting[random.Next(Interesting.Length)]);
                return bytes;
            default:
                for (int flips = random.Next(1, 4); flips > 0; flips--)
                {
                    // Mostly inside the body, so the version check does not hide the rest.
                    int index = random.Next(8) == 0 ? random.Next(bytes.Length) : random.Next(Math.Min(5, bytes.Length - 1), bytes.Length);
                    // Half the time a random byte, which may equal the old one; otherwise a flip
                    // of exactly one bit.
                    bytes[index] = random.Next(2) == 0 ? (byte)random.Next(256) : (byte)(bytes[index] ^ (1 << random.Next(8)));
                }
                return bytes;
        }
    }

    /// <summary>
    /// Values at the edges of what the decoder checks: columns end at 11 and rows at 9, so 10 and
    /// 12 are the first ones outside. The rest cover small enum and kind numbers and the extremes
    /// of an int.
    /// </summary>
    private static readonly int[] Interesting = [0, 1, 2, 3, 4, 5, 9, 10, 11, 12, -1, int.MinValue, int.MaxValue];
}
