/*
 * Checks ReplayFile in both directions: what Write produces must come back equal from TryRead, and
 * input that is not a valid replay must be refused with the expected wording. Tests that tamper
 * start from the text of Sample and edit it. An edit to the body alone fails on the checksum, so a
 * test aimed at a later check cuts off the end line and lets Reseal compute a new one. SinkTheirs,
 * Ours, Theirs and Opening build message lists for games that break the rules or run to their end.
 */
using System.Text;
using Tidemarch.Battle;
using Tidemarch.Engine;
using Tidemarch.Flow;
using Tidemarch.Protocol;
using Tidemarch.Replay;
using Tidemarch.Tests.Support;
using Wire = Tidemarch.Protocol.Protocol;

namespace Tidemarch.Tests.Replay;

/// <summary>A replay file is outside input: whatever it holds, reading gives the replay or a reason a player can read.</summary>
public sealed class ReplayFileTests
{
    private const int Game = 123;

    /// <summary>
    /// The seed fixes where the boats lie, so a test can rebuild the same fleet from the same
    /// number and compare.
    /// </summary>
    private static byte[] Grid(Whose whose, int seed) => Wire.Encode(MessageType.GRID_POSITIONS, new GameGrid(whose, new GameRandom(seed)), true, Game);

    private static byte[] Launch(int x, int y, int game = Game) => Wire.Encode(MessageType.ROCKET_LAUNCH, new Position(x, y), true, game);

    /// <summary>
    /// Both fleets are encoded as Whose.Ours, because each side sends its own grid as its own;
    /// reading has to turn the second into Theirs. The date has whole seconds and the times at most
    /// three decimals, which is all the text form holds, so nothing is lost on the way back. Extra
    /// messages must not be earlier than 9.25 s.
    /// </summary>
    private static RecordedGame Sample(params ReplayMessage[] extra) => new(
        new DateTime(2026, 5, 1, 14, 3, 9), -7, Game, GameStyle.CHAOS_MODE, "HARD", Whose.Ours, Whose.Theirs,
        [
            new ReplayMessage(0, true, "", true, Grid(Whose.Ours, 1)),
            new ReplayMessage(0.2, false, "AI", true, Grid(Whose.Ours, 2)),
            new ReplayMessage(1.25, true, "", false, Wire.Encode(MessageType.AIM_AT, new Position(3, 3), false, Game)),
            new ReplayMessage(1.25, true, "", true, Launch(3, 3)),
            new ReplayMessage(9.25, false, "höst 1", true, Launch(0, 9)),
            .. extra,
        ]);

    private static string Text(RecordedGame replay) => Encoding.UTF8.GetString(ReplayFile.Write(replay));

    /// <summary>Puts a correct end line under a changed body, as a careful forger would.</summary>
    private static byte[] Reseal(string body)
    {
        // Counted from the changed body, so that dropping a message line does not trip the count
        // check before the check under test.
        int count = body.Split('\n').Count(l => l.StartsWith("message ", StringComparison.Ordinal));
        // This is 32-bit FNV-1a over the UTF-8 bytes of all that stands before the end line; the
        // multiplication relies on uint wrapping around. It has to match the sum ReplayFile
        // computes, or the resealed cases would all fail on the checksum.
        uint hash = 2166136261;
        foreach (byte b in Encoding.UTF8.GetBytes(body))
        {
            hash = (hash ^ b) * 16777619;
        }
        return Encoding.UTF8.GetBytes(body + "end " + count + " " + hash.ToString("x8") + "\n");
    }

    [Fact]
    public void A_replay_is_written_as_text_and_read_back_as_it_was_with_both_fleets()
    {
        RecordedGame replay = Sample();
        byte[] bytes = ReplayFile.Write(replay);
        string text = Encoding.UTF8.GetString(bytes);

        // The hex shows the message layout: 08000000 is protocol version 8 in little-endian order,
        // 47 the message type, 7b000000 game 123. The two spaces after "out" enclose an empty
        // sender name; in the later line höst 1 is written as the hex of its UTF-8 bytes.
        Assert.StartsWith("tidemarch-replay 1\ndate 2026-05-01T14:03:09\nseed -7\ngame 123\nstyle CHAOS_MODE\nopponent HARD\nfirst Ours\nloser Theirs\nmessage 0.000 out  R 08000000477b000000", text);
        Assert.Contains("\nmessage 9.250 in 68c3b673742031 R 080000004c7b000000", text);
        Assert.Matches(@"\nend 5 [0-9a-f]{8}\n$", text);
        Assert.True(ReplayFile.TryRead(bytes, out RecordedGame? read, out string problem), problem);
        Assert.Equal(replay, read);
        Assert.Equal(replay.ours.ToString(), read!.ours.ToString());
        Assert.Equal(new GameGrid(Whose.Theirs, new GameRandom(2)).ToString(), read.theirs.ToString());
        Assert.All(read.theirs.boats, b => Assert.Equal(Whose.Theirs, b.whose));
    }

    /// <summary>
    /// The cases follow the order of the checks: first line, version, presence of an end line, its
    /// shape, then the checksum. Version 2 is therefore reported although that text has no end line
    /// either.
    /// </summary>
    [Theory]
    [InlineData("", "it is not a Tidemarch replay")]
    [InlineData("tidemarch-games 1\ntotals 0 0 0 0\nend 0\n", "it is not a Tidemarch replay")]
    [InlineData("tidemarch-replay 2\ndate 2026-05-01T14:03:09\n", "it is a replay of format version \"2\"; this game plays version 1")]
    [InlineData("tidemarch-replay 1\ndate 2026-05-01T14:03:09\n", "it is damaged: it is cut short")]
    [InlineData("tidemarch-replay 1\nend 0 00000000\n", "it is damaged: its checksum does not match its contents")]
    [InlineData("tidemarch-replay 1\nend zero 00000000\n", "it is damaged: its end line is not \"end <messages> <checksum>\"")]
    public void What_is_not_a_readable_replay_is_refused_with_its_reason(string text, string reason)
    {
        Assert.False(ReplayFile.TryRead(Encoding.UTF8.GetBytes(text), out RecordedGame? replay, out string problem));
        Assert.Null(replay);
        Assert.Equal(reason, problem);
    }

    [Fact]
    public void A_changed_byte_breaks_the_checksum_and_a_resealed_change_is_still_checked_line_by_line()
    {
        string text = Text(Sample());
        byte[] flipped = Encoding.UTF8.GetBytes(text.Replace("seed -7", "seed -8"));
        Assert.False(ReplayFile.TryRead(flipped, out _, out string problem));
        Assert.Equal("it is damaged: its checksum does not match its contents", problem);

        // Each forgery passes the checksum and must fail on its own rule. Without the "first" line
        // the count stays 5 but the file is one line short. Changing 7b to 7c makes the game 124,
        // and "U 080" leaves an odd number of hex digits. The last case turns 1.250 into 1.20, a
        // readable number that is still refused because times carry three decimals; it alters
        // messages 3 and 4, and the earlier one is reported.
        string body = text[..(text.LastIndexOf("end ", StringComparison.Ordinal))];
        (string from, string to, string reason)[] forgeries =
        [
            ("style CHAOS_MODE", "style NONE", "it is damaged: its date, seed, game, style, opponent, first turn or loser is not one this game knows"),
            ("loser Theirs", "loser Nobody", "it is damaged: its date, seed, game, style, opponent, first turn or loser is not one this game knows"),
            ("first Ours\n", "", "it is damaged: it does not hold the 5 messages its end counts"),
            ("message 9.250", "message 1.000", "message 5 goes back in time"),
            ("message 1.250 out  R 080000004c7b", "message 1.250 out  R 080000004c7c", "message 4 belongs to another game"),
            ("message 1.250 out  R 08000000", "message 1.250 out  R 09000000", "message 4 cannot be read: Incoming message protocol version 9 does not match our protocol version 8"),
            ("message 1.250 out  U 0800", "message 1.250 out  U 080", "message 3 is damaged"),
            ("message 1.25", "message 1.2", "message 3 is damaged"),
        ];
        foreach ((string from, string to, string reason) in forgeries)
        {
            // Without this a forgery whose text no longer occurs would leave the body unchanged.
            Assert.Contains(from, body);
            Assert.False(ReplayFile.TryRead(Reseal(body.Replace(from, to)), out _, out problem), from);
            Assert.Equal(reason, problem);
        }
        // With the second fleet gone the aim becomes message 2 and passes, while the launch at
        // 1.250 becomes message 3 and is refused.
        string noTheirs = string.Join('\n', body.Split('\n').Where(l => !l.StartsWith("message 0.200", StringComparison.Ordinal)));
        Assert.False(ReplayFile.TryRead(Reseal(noTheirs), out _, out problem));
        Assert.Equal("message 3 is a launch before the battle", problem);
        // With the launches gone too no single message is at fault, so the missing fleet is only
        // found once the messages have been read.
        string noTheirsNorLaunches = string.Join('\n', body.Split('\n').Where(l => !l.StartsWith("message 0.200", StringComparison.Ordinal) && !l.Contains(" R 080000004c", StringComparison.Ordinal)));
        Assert.False(ReplayFile.TryRead(Reseal(noTheirsNorLaunches), out _, out problem));
        Assert.Equal("it does not hold both fleets", problem);
    }

    /// <summary>Launches at every tile of the opponent's fleet but the one the sample already fired at, a second apart from 10 s on.</summary>
    private static ReplayMessage[] SinkTheirs() =>
    [
        .. new GameGrid(Whose.Theirs, new GameRandom(2)).boats.SelectMany(b => b.positions)
            .Where(tile => !tile.Equals(new Position(3, 3)))
            .Select((tile, i) => new ReplayMessage(10 + i, true, "", true, Launch(tile.x, tile.y))),
    ];

    private static ReplayMessage Ours(double time, int x, int y) => new(time, true, "", true, Launch(x, y));

    private static ReplayMessage Theirs(double time, int x, int y) => new(time, false, "AI", true, Launch(x, y));

    /// <summary>Both fleets, then the rest of a game.</summary>
    private static ReplayMessage[] Opening(params ReplayMessage[] rest) =>
        [new ReplayMessage(0, true, "", true, Grid(Whose.Ours, 1)), new ReplayMessage(0.2, false, "AI", true, Grid(Whose.Ours, 2)), .. rest];

    /// <summary>
    /// Message numbers count from 1 and include the two fleets of Opening. In the flood, launches
    /// begin at message 3 and go to different tiles, so the tenth one, message 12, breaks the rate
    /// rule and not the rule on repeated tiles. Position (3, 3) is named D4: column letter from x,
    /// row y + 1. In the last case 18 launches follow message 3, the final one at 27 s, which makes
    /// the late message number 22 and the game's end 31 s.
    /// </summary>
    public static TheoryData<string, ReplayMessage[], string> Cheats => new()
    {
        { "a second fleet mid-battle", Opening(Ours(1, 3, 3), new ReplayMessage(2, false, "AI", true, Grid(Whose.Ours, 3))), "message 4 is a second fleet" },
        { "a second launch at a tile", Opening(Ours(1, 3, 3), Theirs(2, 0, 9), Ours(3, 3, 3)), "message 5 is a second launch at D4" },
        { "100 launches at once", Opening([.. Enumerable.Range(0, 100).Select(i => Theirs(0.5, i % 10, i / 10))]), "message 12 is a flood of launches" },
        { "a launch before both fleets", [new ReplayMessage(0, true, "", true, Grid(Whose.Ours, 1)), Ours(0.1, 3, 3)], "message 2 is a launch before the battle" },
        { "a message long after the fleet sank", Opening([Ours(1, 3, 3), .. SinkTheirs(), Theirs(999999999, 5, 5)]), "message 22 comes after the game's end at 31.000 s" },
    };

    [Theory]
    [MemberData(nameof(Cheats))]
    public void A_resealed_replay_is_held_to_the_rules_of_a_network_game(string cheat, ReplayMessage[] extra, string reason)
    {
        string text = Text(Sample() with { messages = extra });

        Assert.False(ReplayFile.TryRead(Reseal(text[..(text.LastIndexOf("end ", StringComparison.Ordinal))]), out _, out string problem), cheat);

        Assert.StartsWith("message ", problem);
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void A_game_played_to_its_end_is_read_with_what_came_within_the_lateness_a_network_game_allows()
    {
        ReplayMessage[] sink = SinkTheirs();
        // The last sinking launch leaves at 27 s and the game ends at 31 s, so this aim at 35 s
        // comes 4 s after the end and must still be accepted.
        RecordedGame replay = Sample([.. sink, new ReplayMessage(sink[^1].time + 8, false, "AI", false, Wire.Encode(MessageType.AIM_AT, new Position(1, 1), false, Game))]);

        Assert.True(ReplayFile.TryRead(ReplayFile.Write(replay), out RecordedGame? read, out string problem), problem);
        Assert.Equal(replay, read);
    }

    [Fact]
    public void A_replay_whose_line_ends_became_windows_ones_is_read_as_it_was_written()
    {
        RecordedGame replay = Sample();

        // The checksum was taken over plain line feeds, so the reader must leave the added
        // carriage returns out of it.
        Assert.True(ReplayFile.TryRead(Encoding.UTF8.GetBytes(Text(replay).Replace("\n", "\r\n", StringComparison.Ordinal)), out RecordedGame? read, out string problem), problem);
        Assert.Equal(replay, read);
    }

    [Fact]
    public void A_header_of_another_version_reaches_the_message_with_its_control_characters_escaped()
    {
        Assert.False(ReplayFile.TryRead(Encoding.UTF8.GetBytes("tidemarch-replay \u001b[2J9\nend 0 00000000\n"), out _, out string problem));

        Assert.Equal("it is a replay of format version \"\\u001b[2J9\"; this game plays version 1", problem);
    }

    [Fact]
    public void Any_bytes_are_read_or_refused_and_what_is_read_writes_back_the_same()
    {
        var random = new Random(11);
        string good = Text(Sample());
        string body = good[..(good.LastIndexOf("end ", StringComparison.Ordinal))];
        int read = 0, refused = 0;
        for (int round = 0; round < 6_000; round++)
        {
            // A third of the rounds each: random bytes, a damaged file that keeps its old end
            // line, and a damaged body with a fresh one. Only the last kind regularly gets past
            // the checksum to the line checks.
            byte[] bytes = (round % 3) switch
            {
                0 => FuzzInput.RandomBytes(random, 300),
                1 => FuzzInput.Mutate(Encoding.UTF8.GetBytes(good), random, 2, "0123456789abcdef"),
                _ => Reseal(Encoding.UTF8.GetString(FuzzInput.Mutate(Encoding.UTF8.GetBytes(body), random, 2, "0123456789abcdef"))),
            };
            if (ReplayFile.TryRead(bytes, out RecordedGame? replay, out string problem))
            {
                read++;
                // Byte equality means that TryRead may accept only the spelling Write itself uses;
                // a tolerated 1.25 for 1.250 would fail here.
                Assert.Equal(bytes, ReplayFile.Write(replay!));
            }
            else
            {
                refused++;
                Assert.False(string.IsNullOrEmpty(problem));
            }
        }
        // Guards against a run in which nearly all input falls on one side and the other branch
        // goes untested.
        Assert.True(read > 100 && refused > 1000, $"read {read}, refused {refused}");
    }
}
