using Tidemarch.Battle;

namespace Tidemarch.Tests.Battle;

/// <summary>Grids with boats at known places.</summary>
internal static class TestFleet
{
    /// <summary>
    /// A legal fleet whose boats touch: the carrier runs down column 7 from (7, 2); the other four
    /// lie in rows 0 to 3 from column 0.
    /// </summary>
    public static readonly (int x, int y, bool horizontal)[] Standard =
    [
        (7, 2, false),
        (0, 0, true),
        (0, 1, true),
        (0, 2, true),
        (0, 3, true),
    ];

    public static GameGrid Grid(Whose whose = Whose.Ours) => Grid(whose, Standard);

    public static GameGrid Grid(Whose whose, (int x, int y, bool horizontal)[] places)
    {
        var grid = new GameGrid { boats = new Boat[places.Length] };
        for (int i = 0; i < places.Length; i++)
        {
            grid.boats[i] = PlacedBoat(i, places[i].x, places[i].y, places[i].horizontal);
        }
        grid.whose = whose;
        return grid;
    }

    public static Boat PlacedBoat(int kind, int x, int y, bool horizontal, Whose whose = Whose.Ours)
    {
        var boat = new Boat(whose, kind);
        boat.Reposition(new Position(x, y), horizontal);
        return boat;
    }
}
