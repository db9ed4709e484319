using System.Text;
using Tidemarch.I18N;

namespace Tidemarch.Flow;

/// <summary>
/// The on-screen help for playing without a pointer: a heading and the keys that move the focus,
/// the boats and the aim, in the current language; while a gamepad is plugged in, its buttons
/// follow, and they go when it is pulled out.
/// </summary>
public sealed class SteeringHelpTextController : LocalizedLabel
{
    /// <summary>The steering keys, named as the player reads them on the keyboard, and what they do.</summary>
    private static readonly (string keys, string translationKey)[] SteeringKeys =
    [
        ("tab, arrows", "KEYBOARD_MOVE_FOCUS"),
        ("enter, space", "KEYBOARD_PRESS"),
        (NavigationInput.NextBoatKey.ToString().ToLowerInvariant(), "KEYBOARD_NEXT_BOAT"),
        (NavigationInput.TurnBoatKey.ToString().ToLowerInvariant(), "KEYBOARD_TURN_BOAT"),
    ];

    /// <summary>The gamepad's buttons, by the names printed on the common pads.</summary>
    private static readonly (string buttons, string translationKey)[] GamepadButtons =
    [
        ("D-pad, stick", "KEYBOARD_MOVE_FOCUS"),
        ("A", "KEYBOARD_PRESS"),
        ("B", "GAMEPAD_BACK"),
        ("Y", "KEYBOARD_NEXT_BOAT"),
        ("LB, RB", "KEYBOARD_TURN_BOAT"),
        ("Start", "KEYBOARD_MENU"),
    ];

    private bool showsGamepad;

    public TranslationKey? translationKey { get; set; }

    public override void Translate()
    {
        if (label is not null)
        {
            showsGamepad = World.Input.GamepadConnected;
            label.Text = I18N.I18N.Get(translationKey) + "\n" + GetSteeringText(showsGamepad);
        }
    }

    /// <summary>A gamepad plugged in or pulled out changes the help at once.</summary>
    protected override void Update()
    {
        if (World.Input.GamepadConnected != showsGamepad)
        {
            Translate();
        }
    }

    public static string GetSteeringText(bool gamepad)
    {
        var text = new StringBuilder();
        foreach ((string keys, string translationKey) in SteeringKeys)
        {
            Line(text, keys, translationKey);
        }
        if (gamepad)
        {
            text.Append(I18N.I18N.Get(new TranslationKey("GAMEPAD_HEADING", null))).Append('\n');
            foreach ((string buttons, string translationKey) in GamepadButtons)
            {
                Line(text, buttons, translationKey);
            }
        }
        return text.ToString().TrimEnd('\n');
    }

    private static void Line(StringBuilder text, string keys, string translationKey)
        => text.Append(keys).Append(" = ").Append(I18N.I18N.Get(new TranslationKey(translationKey, null))).Append('\n');
}
