using System.Globalization;
using Tidemarch.Battle;
using Tidemarch.Diagnostics;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.Presentation;

/// <summary>
/// The colours of the two sides, and the markup that puts a colour on a text. A light amber and
/// a deep blue: apart in hue for every eye and apart in lightness too, so the sides stay apart
/// without colour vision at all.
/// </summary>
public static class SideColors
{
    private static readonly Color ourColor = new(1.0f, 0.75f, 0.3f, 0.65f);
    private static readonly Color theirColor = new(0.15f, 0.38f, 0.9f, 0.65f);

    public static Color GetColor(Whose whose) => whose switch
    {
        Whose.Nobody => Color.White,
        Whose.Ours => ourColor,
        Whose.Theirs => theirColor,
        _ => throw Unhandled.Value(whose),
    };

    public static string WithColor(string text, Color color)
        => "<color='" + string.Format(CultureInfo.InvariantCulture, "#{0:X2}{1:X2}{2:X2}{3:X2}", Channel(color.R), Channel(color.G), Channel(color.B), Channel(color.A)) + "'>" + text + "</color>";

    private static int Channel(float value) => (int)(value * 255);
}
