using System.Globalization;
using System.Numerics;
using Tidemarch.Diagnostics;
using Tidemarch.Protocol;

namespace Tidemarch.Battle;

/// <summary>A tile of one side's grid: column x from the left, row y from the top.</summary>
public sealed class Position : IBattleSerializable, IEquatable<Position>, ISpanFormattable
{
    // Tiles are never changed once made, so every reader of a tile inside the grid may share one. Made
    // at first use or when asked: the grid's size is itself a position, so a table made with the type would meet it unset.
    private static Position[]? gridTiles;

    public Position()
    {
    }

    public Position(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public int x { get; set; }

    public int y { get; set; }

    /// <summary>The tile <paramref name="count"/> rows up, or null when that passes the top row.</summary>
    public Position? Above(int count) => y < count ? null : Of(x, y - count);

    /// <summary>The tile <paramref name="count"/> rows down, or null when that passes the bottom row.</summary>
    public Position? Below(int count) => y > GameRules.GRID_SIZE.y - 1 - count ? null : Of(x, y + count);

    /// <summary>The tile <paramref name="count"/> columns left, or null when that passes the first column.</summary>
    public Position? Left(int count) => x < count ? null : Of(x - count, y);

    /// <summary>The tile <paramref name="count"/> columns right, or null when that passes the last column.</summary>
    public Position? Right(int count) => x > GameRules.GRID_SIZE.x - 1 - count ? null : Of(x + count, y);

    public bool IsInsideGrid() => x >= 0 && x < GameRules.GRID_SIZE.x && y >= 0 && y < GameRules.GRID_SIZE.y;

    /// <summary>The tile's lower-left corner in the grid's own frame, one unit per tile; row 0 lies highest.</summary>
    public Vector3 AsGridLocalPosition(Marker marker) => new(x, GameRules.GRID_SIZE.y - 1 - y, GetZ(marker));

    /// <summary>How far a marker floats in front of the grid plane; reticles sit in front of strike markers.</summary>
    public static float GetZ(Marker marker) => marker switch
    {
        Marker.Aim or Marker.Target => -0.02f,
        Marker.Hit or Marker.Miss or Marker.Sunk => -0.01f,
        _ => throw new NotImplementedException(marker.ToString()),
    };

    /// <summary>The tile under a point of the grid's frame. Not clamped: callers decide what lies outside.</summary>
    public static Position FromGridLocalPositionUnclamped(Vector3 localPosition) =>
        new((int)localPosition.X, GameRules.GRID_SIZE.y - 1 - (int)localPosition.Y);

    /// <summary>The tile at column <paramref name="x"/>, row <paramref name="y"/>: the grid's shared one when it lies inside the grid, a new one otherwise.</summary>
    public static Position Of(int x, int y) => x >= 0 && x < GameRules.GRID_SIZE.x && y >= 0 && y < GameRules.GRID_SIZE.y
        ? GridTiles[y * GameRules.GRID_SIZE.x + x]
        : new Position(x, y);

    /// <summary>Makes the grid's shared tiles now, if they are not made yet, so that reading the first tile makes nothing.</summary>
    public static void ShareGridTiles() => _ = GridTiles;

    /// <summary>The tile <paramref name="reader"/> holds next, as <see cref="Of"/> gives it, so a received tile makes nothing on the heap.</summary>
    public static Position Read(ProtocolReader reader)
    {
        int column = reader.ReadInt();
        return Of(column, reader.ReadInt());
    }

    private static Position[] GridTiles => gridTiles ??= MakeGridTiles();

    private static Position[] MakeGridTiles()
    {
        var tiles = new Position[GameRules.GRID_SIZE.x * GameRules.GRID_SIZE.y];
        for (int i = 0; i < tiles.Length; i++)
        {
            tiles[i] = new Position(i % GameRules.GRID_SIZE.x, i / GameRules.GRID_SIZE.x);
        }
        return tiles;
    }

    /// <summary>Bytes a position takes in a message: its two coordinates.</summary>
    public const int SerializedSize = 2 * sizeof(int);

    public void Serialize(ProtocolWriter writer)
    {
        writer.WriteInt(x);
        writer.WriteInt(y);
    }

    public void Deserialize(ProtocolReader reader)
    {
        x = reader.ReadInt();
        y = reader.ReadInt();
    }

    public bool Equals(Position? other) => other is not null && other.x == x && other.y == y;

    /// <summary>Comparing with anything but a position is a programming error and fails the cast.</summary>
    public override bool Equals(object? obj) => obj is not null && Equals((Position)obj);

    public override int GetHashCode() => x * 31 + y;

    /// <summary>The player's name for the tile: column letter and row number, A1 to L10.</summary>
    public override string ToString() => (char)('A' + x) + (y + 1).ToString(CultureInfo.InvariantCulture);

    public string ToString(string? format, IFormatProvider? formatProvider) => ToString();

    /// <summary>The name of <see cref="ToString()"/> written into <paramref name="destination"/>, so a log line about a tile makes no string.</summary>
    public bool TryFormat(Span<char> destination, out int charsWritten, ReadOnlySpan<char> format, IFormatProvider? provider)
    {
        charsWritten = 0;
        if (destination.IsEmpty || !(y + 1).TryFormat(destination[1..], out int digits, default, CultureInfo.InvariantCulture))
        {
            return false;
        }
        destination[0] = (char)('A' + x);
        charsWritten = digits + 1;
        return true;
    }
}
