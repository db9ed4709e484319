using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Tidemarch.Raylib;

/// <summary>
/// The game's icon, drawn in code so no image file has to ship: a grey warship on a dark sea
/// under a dusk sky, with a rocket's red trail coming down on it.
/// </summary>
public static class WindowIcon
{
    public const int Size = 64;

    private static readonly Color Sky = new(52, 92, 150, 255);
    private static readonly Color Sea = new(16, 40, 78, 255);
    private static readonly Color Foam = new(150, 200, 235, 255);
    private static readonly Color Hull = new(170, 176, 186, 255);
    private static readonly Color Deck = new(120, 126, 138, 255);
    private static readonly Color Trail = new(230, 70, 50, 255);
    private static readonly Color Glow = new(255, 210, 120, 255);

    /// <summary>A new RGBA image of the icon; the caller unloads it.</summary>
    public static Image Draw()
    {
        Image icon = Rl.GenImageColor(Size, Size, Sky);
        Rl.ImageDrawRectangle(ref icon, 0, 38, Size, Size - 38, Sea);
        // The hull, narrower at the waterline, then the bridge and the mast.
        Rl.ImageDrawRectangle(ref icon, 8, 32, 48, 4, Hull);
        Rl.ImageDrawRectangle(ref icon, 12, 36, 40, 4, Hull);
        Rl.ImageDrawRectangle(ref icon, 24, 25, 16, 7, Deck);
        Rl.ImageDrawRectangle(ref icon, 30, 16, 3, 9, Deck);
        Rl.ImageDrawRectangle(ref icon, 14, 28, 8, 4, Deck);
        Rl.ImageDrawRectangle(ref icon, 42, 28, 8, 4, Deck);
        // Waves along the waterline and further out.
        for (int x = 2; x < Size; x += 12)
        {
            Rl.ImageDrawLine(ref icon, x, 44, x + 6, 44, Foam);
            Rl.ImageDrawLine(ref icon, x + 6, 52, x + 12, 52, Foam);
            Rl.ImageDrawLine(ref icon, x, 59, x + 5, 59, Foam);
        }
        Rl.ImageDrawLineEx(ref icon, new Vector2(60, 2), new Vector2(47, 15), 3, Trail);
        Rl.ImageDrawCircle(ref icon, 46, 16, 3, Glow);
        return icon;
    }

    /// <summary>Gives the open window the icon.</summary>
    public static void Apply()
    {
        Image icon = Draw();
        Rl.SetWindowIcon(icon);
        Rl.UnloadImage(icon);
    }
}
