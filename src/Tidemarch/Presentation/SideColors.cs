using System.Globalization;
using Tidemarch.Battle;
using Tidemarch.Diagnostics;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.Presentation;

/// <summary>The colours of the two sides, and the markup that puts a colour on a text.</summary>
public static class SideColors
{
    private static readonly Color ourColor = new(0.91f, 0.55f, 0.22f, 0.65f);
    private static readonly Color theirColor = new(0.27f, 0.64f, 1.0f, 0.65f);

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
