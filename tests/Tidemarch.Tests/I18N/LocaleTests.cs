/*
 * Checks the cycle of locales, the lookup of a locale by name and the LocaleChanged event. The
 * current locale and the event are static, so each test that subscribes also removes its handler,
 * and the first test relies on the base class to start in en-US. Subscribing runs the new handler
 * at once, before any change, and the tests either expect that replay or clear it away.
 */
using Tidemarch.I18N;
using Registry = Tidemarch.I18N.I18N;

namespace Tidemarch.Tests.I18N;

public class LocaleTests : EnglishLocaleScope
{
    [Fact]
    public void Four_steps_of_the_cycle_visit_every_locale_and_return_to_English()
    {
        var seen = new List<string>();
        Action record = () => seen.Add(Locale.LOCALE.name);
        Locale.LocaleChanged += record;
        try
        {
            for (int i = 0; i < 4; i++)
            {
                Registry.DoNextLocale();
            }
        }
        finally
        {
            // The event is static, so a handler left behind after a failed step would go on
            // running in later tests.
            Locale.LocaleChanged -= record;
        }

        // The first entry is the replay on subscribing; then one raise per step.
        Assert.Equal(["en-US", "nl-NL", "es-ES", "ja-JP", "en-US"], seen);
    }

    [Fact]
    public void From_the_debug_locale_the_cycle_resumes_at_English()
    {
        // The debug locale has no place in the cycle, so the step has no position to go on from
        // and must land on the first entry.
        Locale.LOCALE = Locale.debug_I18N;

        Registry.DoNextLocale();

        Assert.Same(Locale.en_US, Locale.LOCALE);
    }

    [Fact]
    public void Setting_the_current_locale_again_raises_nothing()
    {
        Locale.LOCALE = Locale.es_ES;
        int raises = 0;
        Action count = () => raises++;
        Locale.LocaleChanged += count;
        // Subscribing already ran the handler once; the reset leaves only raises caused by the
        // assignment below.
        raises = 0;

        Locale.LOCALE = Locale.es_ES;
        Locale.LocaleChanged -= count;

        Assert.Equal(0, raises);
    }

    [Fact]
    public void A_late_subscriber_is_translated_at_once_then_on_each_change_until_it_leaves()
    {
        Locale.LOCALE = Locale.nl_NL;
        var shown = new List<string>();
        Action translate = () => shown.Add(Registry.Get(new TranslationKey("SHIP_CRUISER", null)));

        Locale.LocaleChanged += translate;
        Assert.Equal(["Kruiser"], shown);

        Locale.LOCALE = Locale.ja_JP;
        Locale.LocaleChanged -= translate;
        // The handler is gone by now, so Spanish must add no third entry.
        Locale.LOCALE = Locale.es_ES;

        Assert.Equal(["Kruiser", "巡洋艦"], shown);
    }

    [Fact]
    public void Handlers_run_in_subscription_order_after_the_new_locale_is_stored()
    {
        var order = new List<string>();
        Action first = () => order.Add("first " + Locale.LOCALE.name);
        Action second = () => order.Add("second " + Locale.LOCALE.name);
        Locale.LocaleChanged += first;
        Locale.LocaleChanged += second;
        // Drops the replay entries that the two subscriptions made.
        order.Clear();

        Locale.LOCALE = Locale.ja_JP;
        Locale.LocaleChanged -= first;
        Locale.LocaleChanged -= second;

        Assert.Equal(["first ja-JP", "second ja-JP"], order);
    }

    [Theory]
    [InlineData("en-US", 0)]
    [InlineData("nl-NL", 1)]
    [InlineData("es-ES", 2)]
    [InlineData("ja-JP", 3)]
    [InlineData("EN-US", -1)]
    [InlineData("en-US ", -1)]
    [InlineData("debug-I18N", -1)]
    [InlineData("fr-FR", -1)]
    [InlineData(null, -1)]
    public void A_locale_name_is_found_in_the_cycle_by_exact_name(string? name, int index)
    {
        Assert.Equal(index, Locale.GetIndex(name));
    }
}
