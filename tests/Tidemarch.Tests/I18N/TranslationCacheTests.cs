/*
 * Checks how a text is composed from a wrapper, a translation and arguments, and how the finished
 * strings are reused. Write composes into a TextBuffer, and Kept turns the buffer's characters
 * into a string, giving the same instance for equal content. The test framework makes a new test
 * object for each case, so the cache starts empty every time and its count can be checked exactly.
 */
using System.Globalization;
using Tidemarch.Engine.Rendering;
using Tidemarch.I18N;

namespace Tidemarch.Tests.I18N;

public sealed class TranslationCacheTests
{
    private readonly TranslationCache cache = new();
    private readonly TextBuffer into = new();

    /// <summary>
    /// With a two-slot wrapper the first argument is numbered {2} in the text. In the last row the
    /// wrapper's {{0}} comes out as a slot: "Hit - {0}", then "Hit - sub".
    /// </summary>
    [Theory]
    [InlineData(null, "You sunk their {0}", "sub", "You sunk their sub")]
    [InlineData("<b>{0}</b>", "Miss", null, "<b>Miss</b>")]
    [InlineData("{0}\n{1}", "Aim here\nfor a hit on {2}", "sub", "Aim here\nfor a hit on sub")]
    [InlineData("{0}|{1}", "one line {2}", "sub", "one line sub")]
    [InlineData("{0} - {{0}}", "Hit", "sub", "Hit - sub")]
    public void A_text_composed_again_from_equal_parts_is_the_same_string(string? wrapper, string text, string? arg, string expected)
    {
        List<string> args = arg is null ? [] : [arg];
        cache.Write(wrapper, text, args, into);
        string first = cache.Kept(into.Span);
        // Equal content from other instances, as a key rebuilt for each showing holds.
        var again = new TextBuffer();
        cache.Write(wrapper is null ? null : new string(wrapper), new string(text), arg is null ? [] : [new string(arg)], again);

        Assert.Equal(expected, first);
        Assert.Same(first, cache.Kept(again.Span));
        Assert.Equal(1, cache.count);
    }

    /// <summary>
    /// string.Format decides what is right, be it a text or an exception. "[{0,5}]" gives "[
    /// sub]", "{{{0}}} }}{{" gives "{sub} }{", and "{1}" throws because there is only one argument.
    /// </summary>
    [Theory]
    [InlineData("[{0,5}]")]
    [InlineData("[{0,-5}]")]
    [InlineData("[{0 , 2}]")]
    [InlineData("[{0:x}]")]
    [InlineData("{{{0}}} }}{{")]
    [InlineData("{1}")]
    [InlineData("{ 0}")]
    [InlineData("{0")]
    [InlineData("}")]
    [InlineData("{0,}")]
    [InlineData("{0:{x}")]
    [InlineData("{x}")]
    public void Placeholders_are_read_as_composite_formatting_reads_them(string text)
    {
        string? expected;
        try
        {
            expected = string.Format(CultureInfo.InvariantCulture, text, "sub");
        }
        catch (FormatException)
        {
            expected = null;
        }

        if (expected is null)
        {
            Assert.Throws<FormatException>(() => cache.Write(null, text, ["sub"], into));
        }
        else
        {
            cache.Write(null, text, ["sub"], into);
            Assert.Equal(expected, into.ToString());
        }
    }

    [Fact]
    public void Live_values_never_grow_it_past_its_capacity_and_a_fault_is_raised_every_time()
    {
        // Three times as many different texts as the cache may hold, so it has to let go of old
        // ones while the newest still comes back right.
        for (int i = 0; i < TranslationCache.Capacity * 3; i++)
        {
            cache.Write(null, "Played {0}", [i.ToString(CultureInfo.InvariantCulture)], into);
            Assert.Equal("Played " + i, cache.Kept(into.Span));
            Assert.InRange(cache.count, 1, TranslationCache.Capacity);
        }
        Assert.Throws<FormatException>(() => cache.Write(null, "Sunk {1}", ["sub"], into));
        // The same faulty call again: a failure must not be remembered as a result.
        Assert.Throws<FormatException>(() => cache.Write(null, "Sunk {1}", ["sub"], into));
        // A null argument list is a fault even though the text has no slot; an empty list is not.
        Assert.Throws<FormatException>(() => cache.Write(null, "Sunk", null, into));
    }
}
