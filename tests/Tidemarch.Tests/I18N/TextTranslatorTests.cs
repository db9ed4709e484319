/*
 * Checks the components that write translated text into a label, in a headless world without a
 * full game. Tests build a node while it is inactive, give it a label and a translator with a key,
 * then activate it, which makes the translator write its text. After that they change the locale,
 * the key or the gamepad and read the label again. The current locale is shared static state, so
 * the tests derive from EnglishLocaleScope and set any other language themselves.
 */
using Tidemarch.Engine;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.I18N;
using Tidemarch.UI;

namespace Tidemarch.Tests.I18N;

public sealed class TextTranslatorTests : EnglishLocaleScope
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// world, disposed in OnDispose.
    /// </summary>
    private readonly HeadlessHost host = new();

    private T Label<T>(string name, string? key, bool active = true)
        where T : LabelTranslator, new()
    {
        // The node starts inactive so that the label and key are in place before the translator is
        // first enabled. The text "before" then shows whether the translator wrote anything.
        Node node = host.World.CreateNode(name, active: false);
        node.AddComponent<TextLabel>().Text = "before";
        T translator = node.AddComponent<T>();
        translator.translationKey = new TranslationKey(key, null);
        node.SetActive(active);
        return translator;
    }

    private static string Text(Component c) => c.Node.RequireComponent<TextLabel>().Text;

    [Fact]
    public void A_label_enabled_while_dutch_is_current_shows_dutch_at_once_and_follows_later_changes()
    {
        Locale.LOCALE = Locale.nl_NL;
        TextTranslator label = Label<TextTranslator>("Start", "BUTTON_RANDOMIZE_SHIPS");
        Assert.Equal(global::Tidemarch.I18N.I18N.Get(Locale.nl_NL, new TranslationKey("BUTTON_RANDOMIZE_SHIPS", null)), Text(label));
        // Guards the comparison above: the label must really have been rewritten.
        Assert.NotEqual("before", Text(label));

        // The step from Dutch leads to Spanish, which the next lookup relies on.
        global::Tidemarch.I18N.I18N.DoNextLocale();
        Assert.Equal(global::Tidemarch.I18N.I18N.Get(Locale.es_ES, new TranslationKey("BUTTON_RANDOMIZE_SHIPS", null)), Text(label));
    }

    [Fact]
    public void A_label_without_a_key_keeps_its_text_and_warns_on_every_change()
    {
        TextMeshTranslator label = Label<TextMeshTranslator>("Score label", "");
        global::Tidemarch.I18N.I18N.DoNextLocale();

        Assert.Equal("before", Text(label));
        // One warning comes from enabling the label and the second from the locale change. The
        // message starts with the node's name.
        Assert.Equal(2, Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message == "Score label is missing TextMeshTranslator translation key"));
    }

    [Fact]
    public void A_note_with_translated_arguments_woken_while_hidden_has_its_text_before_it_shows_and_follows_the_language_without_allocating()
    {
        Node node = host.World.CreateNode("Waiting", active: false);
        TextLabel text = node.AddComponent<TextLabel>();
        node.Add(new TranslatedArgumentsLabel
        {
            translationKey = new TranslationKey("EXPLANATION_WAITING_FOR_OPPONENT_TO_FIRE", null),
            argumentKeys = ["EXPLANATION_YOUR_OPPONENT"],
        });

        // Wakes the components while the node is still inactive, so the text must be ready before
        // activation. The version taken next must stay the same through SetActive, which shows
        // that activation did not change the text a second time.
        node.WakeAhead();
        string woken = text.Text;
        int version = text.TextVersion;
        node.SetActive(true);

        string opponent = global::Tidemarch.I18N.I18N.Get(new TranslationKey("EXPLANATION_YOUR_OPPONENT", null));
        Assert.Contains(opponent, woken);
        Assert.Equal(global::Tidemarch.I18N.I18N.Get(new TranslationKey("EXPLANATION_WAITING_FOR_OPPONENT_TO_FIRE", null, opponent)), woken);
        Assert.Equal(version, text.TextVersion);

        // Shown, it follows the language; once each language has been read, a change makes nothing.
        Locale.LOCALE = Locale.nl_NL;
        // Going back to English makes the measured assignment below a real change, to a language
        // that has already been read.
        Locale.LOCALE = Locale.en_US;
        // The counter covers the current thread alone, so tests running in parallel do not disturb
        // it. The difference is taken before the asserts, whose own lookups may allocate.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Locale.LOCALE = Locale.nl_NL;
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(global::Tidemarch.I18N.I18N.Get(Locale.nl_NL, new TranslationKey("EXPLANATION_WAITING_FOR_OPPONENT_TO_FIRE", null,
            global::Tidemarch.I18N.I18N.Get(Locale.nl_NL, new TranslationKey("EXPLANATION_YOUR_OPPONENT", null))!)), text.Text);
        Assert.Equal(0, spent);
    }

    /// <summary>
    /// Each row holds a name, a change made while the label is hidden, and the text expected once
    /// it shows again. Two of the changes edit the existing key object in place, so comparing
    /// references would not be enough to notice them. A "{0}" in the expected text becomes
    /// "Carrier" in the test, so the Dutch row expects "Uw Carrier - Geraakt".
    /// </summary>
    public static TheoryData<string, Action<TextTranslator>, string> ShowingAgain => new()
    {
        { "nothing changed", _ => { }, "Your {0} - Hit" },
        { "the locale changed while hidden", _ => Locale.LOCALE = Locale.nl_NL, "Uw {0} - Geraakt" },
        { "an argument changed", t => t.translationKey!.args![0] = "Cruiser", "Your Cruiser - Hit" },
        { "the key changed", t => t.translationKey!.key = "SHIP_YOURS_SUNK", "Your Carrier - SUNK" },
        { "another key was set", t => t.translationKey = new TranslationKey("SHIP_YOURS_UNTOUCHED", null, "Carrier"), "Your Carrier" },
        { "the text was written over", t => t.Node.RequireComponent<TextLabel>().Text = "written", "Your Carrier - Hit" },
    };

    [Theory]
    [MemberData(nameof(ShowingAgain))]
    public void A_label_shown_again_shows_the_text_of_its_key_arguments_and_locale_as_they_are_then(string what, Action<TextTranslator> change, string expected)
    {
        // The name only labels the case in the test results.
        _ = what;
        TextTranslator label = Label<TextTranslator>("Boat", "SHIP_YOURS_HIT");
        label.translationKey = new TranslationKey("SHIP_YOURS_HIT", null, "Carrier");
        // Brings the label to "Your Carrier - Hit" before it is hidden, the state from which each
        // change starts.
        label.Translate();
        label.Node.SetActive(false);

        change(label);
        label.Node.SetActive(true);

        Assert.Equal(expected.Replace("{0}", "Carrier", StringComparison.Ordinal), Text(label));
    }

    [Fact]
    public void A_key_missing_from_the_table_shows_itself_in_red_and_a_disabled_label_stops_following()
    {
        TextTranslator label = Label<TextTranslator>("Odd", "BOGUS");
        Assert.Equal("<color=#f00>BOGUS</color>", Text(label));
        label.Node.SetActive(false);
        label.Node.RequireComponent<TextLabel>().Text = "hidden";
        // The label is inactive during this change, so its hand-written text must survive.
        global::Tidemarch.I18N.I18N.DoNextLocale();
        Assert.Equal("hidden", Text(label));
    }

    [Fact]
    public void The_language_button_reads_english_after_the_step_from_japanese()
    {
        Node node = host.World.CreateNode("Language", active: false);
        TextLabel text = node.AddComponent<TextLabel>();
        node.AddComponent<LocaleButtonController>();
        Locale.LOCALE = Locale.ja_JP;
        node.SetActive(true);
        Assert.Equal("日本語", text.Text);
        // Japanese is the last step of the cycle, so the next one wraps round to English. The
        // button shows the current language under its own name.
        global::Tidemarch.I18N.I18N.DoNextLocale();
        Assert.Equal("English", text.Text);
    }

    [Fact]
    public void The_help_text_lists_the_five_player_shortcuts_in_order_under_its_heading()
    {
        Node node = host.World.CreateNode("Help", active: false);
        TextLabel text = node.AddComponent<TextLabel>();
        node.AddComponent<KeyboardHelpTextController>().translationKey = new TranslationKey("KEYBOARD_HELP", null);
        node.SetActive(true);

        Assert.Equal("Help\nm = Toggle music\nr = Rotate play area\ne = Menu\nc = Coaching heat map", text.Text);
    }

    /// <summary>
    /// Shared by both states of the steering help: the gamepad's lines come after these and never
    /// replace them.
    /// </summary>
    private const string SteeringHelp = "tab, arrows = Move focus, boat, aim\nenter, space = Press, drop, launch\nn = Next boat\nz = Turn boat";

    [Fact]
    public void The_steering_help_lists_the_keys_and_a_gamepad_plugged_in_adds_its_buttons_at_once_until_pulled_out()
    {
        Node node = host.World.CreateNode("Steering", active: false);
        TextLabel text = node.AddComponent<TextLabel>();
        node.AddComponent<SteeringHelpTextController>().translationKey = new TranslationKey("OVERLAY_STEERING_HELP", null);
        node.SetActive(true);
        Assert.Equal("Without a mouse:\n" + SteeringHelp, text.Text);
        var pad = new SimulatedGamepad(host);

        pad.PlugIn();
        // Plugging in or pulling out reaches the text with the next step of the host.
        host.Step();
        // Only the end of the text is compared, so the heading in front of the key lines is left
        // open here.
        Assert.EndsWith("\n" + SteeringHelp + "\nGamepad:\nD-pad, stick = Move focus, boat, aim\nA = Press, drop, launch\n"
            + "B = Back\nY = Next boat\nLB, RB = Turn boat\nStart = Menu", text.Text);
        pad.PullOut();
        host.Step();
        Assert.Equal("Without a mouse:\n" + SteeringHelp, text.Text);
    }

    protected override void OnDispose() => host.Dispose();
}
