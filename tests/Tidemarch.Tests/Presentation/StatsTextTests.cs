/*
 * Checks the text of the three statistics lines: their fixed columns, translated labels,
 * percentages and freedom from allocation. A StatsTextController is built directly on three bare
 * labels, without a game, and its setters write into the label with the matching index. The locale
 * is static and shared, so the constructor sets English and Dispose puts the earlier one back.
 * StatsPercentage is tested on its own as well, since it writes into a caller's span.
 */
using Tidemarch.Engine.Rendering;
using Tidemarch.I18N;
using Tidemarch.Presentation;

namespace Tidemarch.Tests.Presentation;

public sealed class StatsTextTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the locale from before the
    /// switch to English.
    /// </summary>
    private readonly Locale before = Locale.LOCALE;
    private readonly StatsTextController stats;

    public StatsTextTests()
    {
        Locale.LOCALE = Locale.en_US;
        stats = new StatsTextController { texts = [new TextLabel(), new TextLabel(), new TextLabel()] };
    }

    public void Dispose() => Locale.LOCALE = before;

    /// <summary>
    /// The count is right-aligned to three characters in the first two lines and to two in the
    /// accuracy line. Padding after the total shrinks as the percentage grows, so the percent sign
    /// ends in the same column within a line.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 19, "<color=fff>Segments hit</color>\n  5 / 19         26.3%")]
    [InlineData(1, 1, 5, "<color=fff>Boats sunk</color>\n  1 / 5            20%")]
    [InlineData(2, 5, 12, "<color=fff>Accuracy</color>\n 5 / 12        41.7%")]
    [InlineData(0, 0, 19, "<color=fff>Segments hit</color>\n  0 / 19            0%")]
    [InlineData(2, 19, 19, "<color=fff>Accuracy</color>\n19 / 19         100%")]
    public void Each_statistic_pads_its_count_total_and_percentage_to_fixed_columns(int which, int count, int total, string expected)
    {
        Action<int, int> set = which switch
        {
            0 => stats.SetSegmentsHitText,
            1 => stats.SetBoatsSunkText,
            _ => stats.SetAccuracyText,
        };

        set(count, total);

        Assert.Equal(expected, stats.texts[which].Text);
    }

    [Theory]
    [InlineData("en-US", "<color=fff>Accuracy</color>\n 5 / 12        41.7%")]
    [InlineData("nl-NL", "<color=fff>Trefzekerheid</color>\n 5 / 12        41.7%")]
    [InlineData("es-ES", "<color=fff>Precisión</color>\n 5 / 12        41.7%")]
    [InlineData("ja-JP", "<color=fff>命中率</color>\n 5 / 12        41.7%")]
    public void In_every_language_a_line_is_written_and_parsed_again_for_each_shot_without_allocating(string localeName, string expected)
    {
        Locale.LOCALE = Locale.locales[Locale.GetIndex(localeName)];
        TextLabel accuracy = stats.texts[2];
        // One call before measuring gets work that is done only once out of the way, so it is not
        // counted as a cost per shot.
        stats.SetAccuracyText(5, 12);
        Assert.Equal(expected, accuracy.Text);
        Assert.Equal(expected.Replace("<color=fff>", "").Replace("</color>", ""), accuracy.ParsedText.VisibleText);

        // This local hides the field of the same name, which holds the saved locale.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The total differs on each pass, so the text really changes and an unchanged line cannot
        // pass for a cheap one.
        for (int shots = 13; shots < 100; shots++)
        {
            stats.SetAccuracyText(5, shots);
            // Reading the parsed text brings the parsing inside the measured stretch too.
            _ = accuracy.ParsedText;
        }
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, spent);
        // 5 / 99 is 5.0505 per cent, which rounds to 5.1, and the shorter number gets one more
        // space than 41.7%.
        Assert.EndsWith("\n 5 / 99         5.1%", accuracy.ParsedText.VisibleText, StringComparison.Ordinal);
    }

    /// <summary>
    /// A whole percentage drops its decimal, and a total of 0 gives an empty text instead of a
    /// division by zero.
    /// </summary>
    [Theory]
    [InlineData(1, 3, "33.3%")]
    [InlineData(1, 5, "20%")]
    [InlineData(19, 19, "100%")]
    [InlineData(0, 7, "0%")]
    [InlineData(3, 0, "")]
    public void Percentages_keep_one_decimal_only_where_it_is_not_zero(float count, float total, string expected) =>
        Assert.Equal(expected, StatsTextController.AsPercentage(count, total));

    [Theory]
    [InlineData(1, 3, "33.3%")]
    [InlineData(1, 5, "20%")]
    [InlineData(3, 0, "")]
    public void A_percentage_written_into_a_span_needs_room_for_all_of_it(float count, float total, string expected)
    {
        var percentage = new StatsPercentage(count, total);
        Span<char> room = stackalloc char[16];
        for (int length = 0; length <= room.Length; length++)
        {
            // For 33.3% lengths 0 to 4 must fail with nothing written, and 5 and up must succeed.
            // The empty result of a zero total fits even a span of length 0.
            bool fits = percentage.TryFormat(room[..length], out int written, default, null);
            Assert.Equal(length >= expected.Length, fits);
            Assert.Equal(fits ? expected : "", room[..written].ToString());
        }
    }

    [Fact]
    public void Nothing_is_shown_before_the_first_strike()
    {
        // Old text is put in first, so an empty label afterwards shows that it was cleared and not
        // merely never set.
        stats.texts[0].Text = "old";

        stats.CalculateStats();
        stats.Translate();

        Assert.All(stats.texts, t => Assert.Equal("", t.Text));
    }
}
