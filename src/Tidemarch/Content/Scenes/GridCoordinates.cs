using System.Globalization;
using System.Numerics;
using Tidemarch.Battle;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.UI;

namespace Tidemarch.Content.Scenes;

/// <summary>
/// The letters of the columns along a grid's lower edge and the numbers of its rows beside it, so
/// that a tile named A1 or L10 can be found there; they show with the tiles, and give way to the
/// menu. The opponent's grid has its numbers on the left; the player's own, lying like a table
/// with its fleet panel on the left, has them on the right, standing up towards the player.
/// </summary>
public static class GridCoordinates
{
    public const string Name = "Coordinates";

    /// <summary>The labels' size, in hundredths of a cell: at least 14 pixels tall at 1280 x 720 where the opponent's grid stands.</summary>
    private const float FontSize = 75f;

    /// <summary>The own grid lies nearer: its labels are as tall to the eye at this size, the farthest row's included.</summary>
    private const float TableFontSize = 55f;

    /// <summary>In front of the board, behind the markers.</summary>
    private const float Depth = 0.005f;

    private static readonly Color Ink = new(0.92f, 0.94f, 1f, 0.95f);

    private static readonly Color Backing = new(0.06f, 0.08f, 0.12f, 0.8f);

    public static void Build(Node grid, GameState[] shownIn, bool lying)
    {
        Node holder = grid.CreateChild(Name, active: false);
        grid.Add(new ShownInStatesOutsideMenu { target = holder, states = shownIn });
        float fontSize = lying ? TableFontSize : FontSize;
        // Clear of the board's edge by about half a line.
        float offset = fontSize / 120f;
        // Dark strips under the letters and beside the numbers, so that they read over the sky and the sea alike.
        // A cell longer at each end: a label standing over a table is seen against the table a little beyond it.
        Strip(holder, new Vector3(GameRules.GRID_SIZE.x * 0.5f, -offset, 0), new Vector2(GameRules.GRID_SIZE.x + 2f, 2f * offset));
        float numbersX = lying ? GameRules.GRID_SIZE.x + offset : -offset;
        Strip(holder, new Vector3(numbersX, GameRules.GRID_SIZE.y * 0.5f, 0), new Vector2(2f * offset, GameRules.GRID_SIZE.y + 2f));
        // On a table the labels stand up, half a line above it, so they read rather than lie flat.
        float depth = lying ? fontSize * 0.005f : Depth;
        for (int x = 0; x < GameRules.GRID_SIZE.x; x++)
        {
            Label(holder, ((char)('A' + x)).ToString(), new Vector3(x + 0.5f, -offset, depth), fontSize, lying);
        }
        for (int y = 0; y < GameRules.GRID_SIZE.y; y++)
        {
            Label(holder, (y + 1).ToString(CultureInfo.InvariantCulture), new Vector3(numbersX, GameRules.GRID_SIZE.y - 1 - y + 0.5f, depth), fontSize, lying);
        }
    }

    private static void Strip(Node holder, Vector3 centre, Vector2 size)
    {
        Node node = holder.CreateChild("Strip");
        node.LocalPosition = centre;
        node.Add(new ImageRenderer { Size = size, Color = Backing });
    }

    private static void Label(Node holder, string text, Vector3 at, float fontSize, bool standing)
    {
        Node node = holder.CreateChild(text);
        node.LocalPosition = at;
        node.Add(new TextLabel { FontSize = fontSize, Color = Ink, Text = text, Billboard = standing });
    }
}
