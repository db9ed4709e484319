namespace Tidemarch.Content;

/// <summary>The scene's layers; cameras draw and pointers see layers by bit mask.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int Ui = 5;
    public const int Water = 4;

    public static int Mask(int layer) => 1 << layer;
}
