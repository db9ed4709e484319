/*
 * Checks the text format of the game record in both directions: GameRecordFile.Write turns totals
 * and games into bytes, and TryParse turns bytes back into them or gives a reason. Fixed samples
 * pin the exact text, a table of damaged texts pins each reason, and a seeded run feeds in random
 * and altered bytes. One rule ties them together: a record has a single spelling, so whatever is
 * accepted must write back byte for byte. The sample text serves both as the expected output and
 * as the input that gets altered, so a change of format has to change it too.
 */
using System.Text;
using Tidemarch.Battle;
using Tidemarch.Flow;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Flow;

/// <summary>The game record's file is outside input: whatever it holds, reading gives the record or a reason.</summary>
public sealed class GameRecordFileTests
{
    /// <summary>
    /// The last entry holds the edge values: no shots, no hits and the final second of a year.
    /// </summary>
    private static readonly GameRecordEntry[] Games =
    [
        new(new DateTime(2026, 5, 1, 14, 3, 9), "HARD", GameStyle.TAKE_TURNS, 45, 19, Whose.Ours),
        new(new DateTime(2026, 5, 2, 9, 0, 0), "STANDARD", GameStyle.CHAOS_MODE, 80, 12, Whose.Theirs),
        new(new DateTime(2026, 12, 31, 23, 59, 59), "PLAYER", GameStyle.TAKE_TURNS, 0, 0, Whose.Theirs),
    ];

    /// <summary>
    /// Deliberately more than the three listed games add up to (125 shots, 31 hits), because totals
    /// also count games no longer listed. Only totals below the number of listed games are refused.
    /// </summary>
    private static readonly GameRecordTotals Totals = new(14, 8, 700, 290);

    /// <summary>
    /// Must match the output of Write exactly, down to the last newline. The number after "end" is
    /// the count of game lines, here 3.
    /// </summary>
    private const string Valid =
        "tidemarch-games 1\ntotals 14 8 700 290\n"
        + "game 2026-05-01T14:03:09 HARD TAKE_TURNS 45 19 Ours\n"
        + "game 2026-05-02T09:00:00 STANDARD CHAOS_MODE 80 12 Theirs\n"
        + "game 2026-12-31T23:59:59 PLAYER TAKE_TURNS 0 0 Theirs\n"
        + "end 3\n";

    [Fact]
    public void The_record_is_written_as_lines_of_text_and_read_back_as_it_was()
    {
        byte[] bytes = GameRecordFile.Write(Totals, Games);

        // Comparing the text as well as reading it back catches a change made to writer and reader
        // alike, which a round trip alone would let through.
        Assert.Equal(Valid, Encoding.UTF8.GetString(bytes));
        Assert.True(GameRecordFile.TryParse(bytes, out GameRecordTotals totals, out List<GameRecordEntry> games, out string problem), problem);
        Assert.Equal(Totals, totals);
        Assert.Equal(Games, games);
    }

    [Fact]
    public void Wins_by_a_caught_lie_or_a_forfeit_are_written_at_the_ends_of_their_lines_and_read_back()
    {
        GameRecordEntry[] games =
        [
            .. Games,
            new(new DateTime(2027, 1, 2, 10, 0, 0), "PLAYER", GameStyle.CHAOS_MODE, 12, 5, Whose.Ours, BattleEnd.LieCaught),
            new(new DateTime(2027, 1, 3, 10, 0, 0), "PLAYER", GameStyle.TAKE_TURNS, 3, 1, Whose.Theirs, BattleEnd.Forfeit),
        ];
        // Adding the two games gives 14+2 games, 8+1 won, 700+12+3 shots and 290+5+1 hits. The two
        // extra counts cover our own wins only: the caught lie is ours and gives 1, the forfeit
        // went to the opponent and gives 0.
        GameRecordTotals totals = Totals.With(games[3]).With(games[4]);
        byte[] bytes = GameRecordFile.Write(totals, games);

        // The slice cuts the first two lines and the "end 3" line from the sample, leaving its
        // three game lines, which carry no ending word because they ended the usual way.
        Assert.Equal(
            "tidemarch-games 1\ntotals 16 9 715 296 1 0\n" + Valid["tidemarch-games 1\ntotals 14 8 700 290\n".Length..^"end 3\n".Length]
            + "game 2027-01-02T10:00:00 PLAYER CHAOS_MODE 12 5 Ours LieCaught\n"
            + "game 2027-01-03T10:00:00 PLAYER TAKE_TURNS 3 1 Theirs Forfeit\n"
            + "end 5\n",
            Encoding.UTF8.GetString(bytes));
        Assert.True(GameRecordFile.TryParse(bytes, out GameRecordTotals read, out List<GameRecordEntry> readGames, out string problem), problem);
        Assert.Equal(totals, read);
        Assert.Equal(games, readGames);
    }

    /// <summary>
    /// The first rows guard the single spelling: extra counts of "0 0" and a written "FleetSunk"
    /// are refused because Write leaves both out. Others break a limit between numbers: 2+1 special
    /// wins out of 2 won, 4 won out of 3 games, 11 hits from 10 shots. A text without its final
    /// newline counts as cut short, even when "end 0" is there.
    /// </summary>
    [Theory]
    [InlineData("tidemarch-games 1\ntotals 1 1 45 19 0 0\nend 0\n", "line 2 does not have the form \"totals <games> <won> <shots> <hits>\"")]
    [InlineData("tidemarch-games 1\ntotals 3 2 45 19 2 1\nend 0\n", "line 2 does not have the form \"totals <games> <won> <shots> <hits>\"")]
    [InlineData("tidemarch-games 1\ntotals 3 2 45 19 1\nend 0\n", "line 2 does not have the form \"totals <games> <won> <shots> <hits>\"")]
    [InlineData("tidemarch-games 1\ntotals 1 1 45 19\ngame 2026-05-01T14:03:09 PLAYER TAKE_TURNS 45 19 Ours FleetSunk\nend 1\n", "line 3 is not a game of the record")]
    [InlineData("tidemarch-games 1\ntotals 1 1 45 19\ngame 2026-05-01T14:03:09 PLAYER TAKE_TURNS 45 19 Ours Resigned\nend 1\n", "line 3 is not a game of the record")]
    [InlineData("", "it is cut short")]
    [InlineData("tidemarch-games 1\ntotals 14 8 700 290\nend 0", "it is cut short")]
    [InlineData("tidemarch-games 2\ntotals 0 0 0 0\nend 0\n", "it does not start with \"tidemarch-games 1\"")]
    [InlineData("tidemarch-games 1\ntotals 3 4 0 0\nend 0\n", "line 2 does not have the form \"totals <games> <won> <shots> <hits>\"")]
    [InlineData("tidemarch-games 1\ntotals 1 0 10 11\nend 0\n", "line 2 does not have the form \"totals <games> <won> <shots> <hits>\"")]
    [InlineData("tidemarch-games 1\ntotals -1 0 0 0\nend 0\n", "line 2 does not have the form \"totals <games> <won> <shots> <hits>\"")]
    [InlineData("tidemarch-games 1\ntotals 1 1 45 19\ngame 2026-02-30T14:03:09 HARD TAKE_TURNS 45 19 Ours\nend 1\n", "line 3 is not a game of the record")]
    [InlineData("tidemarch-games 1\ntotals 1 1 45 19\ngame 2026-05-01T14:03:09 CLEVER TAKE_TURNS 45 19 Ours\nend 1\n", "line 3 is not a game of the record")]
    [InlineData("tidemarch-games 1\ntotals 1 1 45 19\ngame 2026-05-01T14:03:09 HARD NONE 45 19 Ours\nend 1\n", "line 3 is not a game of the record")]
    [InlineData("tidemarch-games 1\ntotals 1 1 45 19\ngame 2026-05-01T14:03:09 HARD TAKE_TURNS 19 45 Ours\nend 1\n", "line 3 is not a game of the record")]
    [InlineData("tidemarch-games 1\ntotals 1 1 45 19\ngame 2026-05-01T14:03:09 HARD TAKE_TURNS 45 19 Nobody\nend 1\n", "line 3 is not a game of the record")]
    [InlineData("tidemarch-games 1\ntotals 1 1 45 19\ngame 2026-05-01T14:03:09 HARD TAKE_TURNS 45 19 Ours\nend 2\n", "it does not end with \"end 1\"")]
    [InlineData("tidemarch-games 1\ntotals 0 0 45 19\ngame 2026-05-01T14:03:09 HARD TAKE_TURNS 45 19 Ours\nend 1\n", "its totals count fewer games than it lists")]
    public void A_damaged_file_is_refused_with_its_reason(string text, string reason)
    {
        Assert.False(GameRecordFile.TryParse(Encoding.UTF8.GetBytes(text), out _, out _, out string problem));
        Assert.Equal(reason, problem);
    }

    [Fact]
    public void Any_bytes_are_read_or_refused_and_what_is_read_writes_back_the_same()
    {
        // The fixed seed makes every run try the same inputs, so a failure can be repeated.
        var random = new Random(17);
        byte[] valid = Encoding.UTF8.GetBytes(Valid);
        int read = 0, refused = 0;
        for (int round = 0; round < 20_000; round++)
        {
            // A third of the rounds use random bytes, which hardly ever get past the first line.
            // The rest alter the valid text with digits, spaces and newlines, so that they reach
            // the checks on numbers and line structure.
            byte[] bytes = round % 3 == 0 ? FuzzInput.RandomBytes(random, 200) : FuzzInput.Mutate(valid, random, 3, "0123456789 \n");
            if (GameRecordFile.TryParse(bytes, out GameRecordTotals totals, out List<GameRecordEntry> games, out string problem))
            {
                read++;
                // Holds the parser to one spelling: if it took "045" for 45, the rewritten bytes
                // would differ and fail here.
                Assert.Equal(bytes, GameRecordFile.Write(totals, games));
            }
            else
            {
                refused++;
                Assert.False(string.IsNullOrEmpty(problem));
            }
        }
        // Without these minimums the loop could pass while one of its two branches was hardly ever
        // entered.
        Assert.True(read > 100 && refused > 1000, $"read {read}, refused {refused}");
    }
}
