/*
 * Holds a colour as float channels that are stored unclamped, with blending and hex parsing on
 * top. Short and long hex text both end as one 32-bit RRGGBBAA value, from which the channels are
 * cut.
 */
using System.Globalization;

namespace Tidemarch.Engine.Rendering;

/// <summary>An RGBA colour of four floats, each normally 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1, 1, 1, 1);

    public static Color Black => new(0, 0, 0, 1);

    public static Color Clear => new(0, 0, 0, 0);

    public static Color Lerp(Color from, Color to, float t)
    {
        // A t outside 0 to 1 gives an end colour instead of overshooting.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(
            from.R + (to.R - from.R) * t,
            from.G + (to.G - from.G) * t,
            from.B + (to.B - from.B) * t,
            from.A + (to.A - from.A) * t);
    }

    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>Parses "#rgb", "#rgba", "#rrggbb" or "#rrggbbaa", with or without the '#'.</summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out Color color)
    {
        // Set first, so a failed parse leaves white.
        color = White;
        if (text.Length > 0 && text[0] == '#')
        {
            text = text[1..];
        }
        if (text.Length is 3 or 4)
        {
            // Doubling each digit turns "f80" into "ff8800", which the recursive call parses as
            // the long form.
            Span<char> wide = stackalloc char[text.Length * 2];
            for (int i = 0; i < text.Length; i++)
            {
                wide[2 * i] = text[i];
                wide[2 * i + 1] = text[i];
            }
            return TryParseHex(wide, out color);
        }
        if (text.Length is not (6 or 8) || !uint.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v))
        {
            return false;
        }
        if (text.Length == 6)
        {
            // Without alpha digits the colour is opaque: 0xFF8800 becomes 0xFF8800FF.
            v = (v << 8) | 0xFF;
        }
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }
}
