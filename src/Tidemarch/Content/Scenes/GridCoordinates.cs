using System.Globalization;
using System.Numerics;
using Tidemarch.Battle;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.UI;

namespace Tidemarch.Content.Scenes;

/// <summary>
/// The letters of the columns under the opponent's grid and the numbers of its rows beside it, so
/// that a tile named A1 or L10 can be found there; they show with the tiles, and give way to the menu.
/// </summary>
public static class GridCoordinates
{
    public const string Name = "Coordinates";

    /// <summary>The labels' size, in hundredths of a cell: at least 14 pixels tall at 1280 x 720 where the opponent's grid stands.</summary>
    private const float FontSize = 75f;

    /// <summary>In front of the board, behind the markers.</summary>
    private const float Depth = 0.005f;

    private static readonly Color Ink = new(0.92f, 0.94f, 1f, 0.95f);

    private static readonly Color Backing = new(0.06f, 0.08f, 0.12f, 0.8f);

    public static void Build(Node grid, GameState[] shownIn)
    {
        Node holder = grid.CreateChild(Name, active: false);
        grid.Add(new ShownInStatesOutsideMenu { target = holder, states = shownIn });
        // Clear of the board's edge by about half a line.
        const float offset = FontSize / 120f;
        // Dark strips under the letters and beside the numbers, so that they read over the sky and the sea alike.
        Strip(holder, new Vector3(GameRules.GRID_SIZE.x * 0.5f, -offset, 0), new Vector2(GameRules.GRID_SIZE.x, 2f * offset));
        Strip(holder, new Vector3(-offset, GameRules.GRID_SIZE.y * 0.5f, 0), new Vector2(2f * offset, GameRules.GRID_SIZE.y));
        for (int x = 0; x < GameRules.GRID_SIZE.x; x++)
        {
            Label(holder, ((char)('A' + x)).ToString(), new Vector3(x + 0.5f, -offset, Depth));
        }
        for (int y = 0; y < GameRules.GRID_SIZE.y; y++)
        {
            Label(holder, (y + 1).ToString(CultureInfo.InvariantCulture), new Vector3(-offset, GameRules.GRID_SIZE.y - 1 - y + 0.5f, Depth));
        }
    }

    private static void Strip(Node holder, Vector3 centre, Vector2 size)
    {
        Node node = holder.CreateChild("Strip");
        node.LocalPosition = centre;
        node.Add(new ImageRenderer { Size = size, Color = Backing });
    }

    private static void Label(Node holder, string text, Vector3 at)
    {
        Node node = holder.CreateChild(text);
        node.LocalPosition = at;
        node.Add(new TextLabel { FontSize = FontSize, Color = Ink, Text = text });
    }
}
