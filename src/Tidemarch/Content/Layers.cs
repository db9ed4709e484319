namespace Tidemarch.Content;

/// <summary>The scene's layers; cameras draw and pointers see layers by bit mask.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int Ui = 5;
    public const int Water = 4;

    /// <summary>The clickable tiles of the grids.</summary>
    public const int Tiles = 8;

    /// <summary>The ship models of the fleet panels, which the pointer may press.</summary>
    public const int BoatNormal = 9;

    /// <summary>What the pointer may hit: controls, panels and tiles, never the sea.</summary>
    public const int PointerMask = (1 << Default) | (1 << Ui) | (1 << Tiles) | (1 << BoatNormal);

    public static int Mask(int layer) => 1 << layer;
}
