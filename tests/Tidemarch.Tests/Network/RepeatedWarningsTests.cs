/*
 * Checks how repeated warnings are thinned out, by comparing the lines that reach a captured log.
 * Warn tallies by peer and kind and writes the first few in full; Summarize then writes one line
 * for those held back, and SummarizeEvery does so only once its interval has passed.
 */
using Tidemarch.Network;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Network;

/// <summary>A flood of one warning from one peer costs a few lines and a count, and never hides a warning of another kind or peer.</summary>
public sealed class RepeatedWarningsTests
{
    [Fact]
    public void A_flood_of_one_kind_from_one_peer_is_written_a_few_times_then_counted_in_one_line()
    {
        using var log = new LogCapture();
        var warnings = new RepeatedWarnings();
        for (int i = 0; i < 50_000; i++)
        {
            warnings.Warn("peer", "garbage", "Dropping garbage number " + i);
        }
        warnings.Warn("peer", "other", "Dropping something else");
        warnings.Warn("another peer", "garbage", "Dropping garbage from another peer");
        warnings.Summarize();

        // Three of the 50,000 are written at once, which leaves 49,997. The summary quotes the
        // latest text, and the two single warnings get no summary as nothing of theirs was held
        // back.
        Assert.Equal(
            ["Dropping garbage number 0", "Dropping garbage number 1", "Dropping garbage number 2", "Dropping something else",
                "Dropping garbage from another peer", "Dropping garbage number 49999, and 49,997 more like it"],
            log.Warnings);
    }

    [Fact]
    public void After_a_summary_the_next_flood_is_counted_afresh_and_a_quiet_kind_gives_no_summary()
    {
        using var log = new LogCapture();
        var warnings = new RepeatedWarnings();
        // Sets the start of the interval, so the call one second short of it writes nothing.
        warnings.SummarizeEvery(0);
        for (int i = 0; i < 10; i++)
        {
            warnings.Warn("peer", "garbage", "garbage");
        }
        warnings.SummarizeEvery(RepeatedWarnings.SummaryInterval - 1);
        Assert.Equal(RepeatedWarnings.WrittenInFull, log.Warnings.Count);
        warnings.SummarizeEvery(RepeatedWarnings.SummaryInterval);
        Assert.Equal("garbage, and 7 more like it", log.Warnings[^1]);
        warnings.Warn("peer", "garbage", "garbage");
        warnings.Summarize();
        // Three in full, one summary, and one new warning written in full because the summary
        // reset the count. The last Summarize adds nothing.
        Assert.Equal(RepeatedWarnings.WrittenInFull + 2, log.Warnings.Count);
    }

    [Fact]
    public void Warnings_from_ever_new_addresses_keep_the_table_small_and_are_summed_by_kind()
    {
        using var log = new LogCapture();
        var warnings = new RepeatedWarnings();
        for (int i = 0; i < 10_000; i++)
        {
            warnings.Warn("127.0.0.1:" + i, "key", "Refused " + i);
        }
        warnings.Summarize();
        // Each address with a tally of its own gets its one line. Later addresses share a tally
        // for the kind, which writes its first few lines and then one summary.
        Assert.Equal(RepeatedWarnings.MaxTallies + RepeatedWarnings.WrittenInFull + 1, log.Warnings.Count);
        Assert.EndsWith(", and " + (10_000 - RepeatedWarnings.MaxTallies - RepeatedWarnings.WrittenInFull).ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + " more like it", log.Warnings[^1], StringComparison.Ordinal);
    }

    /// <summary>
    /// The text is cut before " at ", a colon or the first digit, whichever applies, so the third
    /// kind keeps its trailing space. A name after "from" stays in.
    /// </summary>
    [Theory]
    [InlineData("Dropping a second launch at D4 from 127.0.0.1:5", "Dropping a second launch")]
    [InlineData("Dropping a malformed message: bad byte 7", "Dropping a malformed message")]
    [InlineData("Dropping message 12 from x", "Dropping message ")]
    [InlineData("Dropping a flood of aims from x", "Dropping a flood of aims from x")]
    public void The_kind_of_a_warning_is_its_text_without_its_particulars(string warning, string kind) =>
        Assert.Equal(kind, RepeatedWarnings.KindOf(warning));
}
