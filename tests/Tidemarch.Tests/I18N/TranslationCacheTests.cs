using Tidemarch.I18N;

namespace Tidemarch.Tests.I18N;

public sealed class TranslationCacheTests
{
    private readonly TranslationCache cache = new();

    [Theory]
    [InlineData(null, "You sunk their {0}", "sub", "You sunk their sub")]
    [InlineData("<b>{0}</b>", "Miss", null, "<b>Miss</b>")]
    [InlineData("{0}\n{1}", "Aim here\nfor a hit on {2}", "sub", "Aim here\nfor a hit on sub")]
    public void A_text_composed_again_from_equal_parts_is_the_same_string(string? wrapper, string text, string? arg, string expected)
    {
        List<string> args = arg is null ? [] : [arg];
        string first = cache.Compose(wrapper, text, args);
        // Equal content from other instances, as a key rebuilt for each showing holds.
        string again = cache.Compose(wrapper is null ? null : new string(wrapper), new string(text), arg is null ? [] : [new string(arg)]);

        Assert.Equal(expected, first);
        Assert.Same(first, again);
        Assert.Equal(1, cache.count);
    }

    [Fact]
    public void Changing_a_key_s_arguments_after_composing_leaves_the_kept_text_alone()
    {
        List<string> args = ["sub"];
        string sub = cache.Compose(null, "Sunk {0}", args);
        args[0] = "carrier";

        Assert.Equal("Sunk carrier", cache.Compose(null, "Sunk {0}", args));
        Assert.Same(sub, cache.Compose(null, "Sunk {0}", ["sub"]));
        Assert.NotSame(sub, cache.Compose(null, "Sunk {0} ", ["sub"]));
    }

    [Fact]
    public void Live_values_never_grow_it_past_its_capacity_and_a_fault_is_raised_every_time()
    {
        for (int i = 0; i < TranslationCache.Capacity * 3; i++)
        {
            Assert.Equal("Played " + i, cache.Compose(null, "Played {0}", [i.ToString(System.Globalization.CultureInfo.InvariantCulture)]));
            Assert.InRange(cache.count, 1, TranslationCache.Capacity);
        }
        Assert.Throws<FormatException>(() => cache.Compose(null, "Sunk {1}", ["sub"]));
        Assert.Throws<FormatException>(() => cache.Compose(null, "Sunk {1}", ["sub"]));
        Assert.Throws<FormatException>(() => cache.Compose(null, "Sunk", null));
    }
}
