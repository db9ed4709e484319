namespace Tidemarch.Engine.Rendering;

/// <summary>How the lines of a label line up with each other.</summary>
public enum TextAlignment
{
    Left = 0,
    Center = 1,
    Right = 2,
}
