namespace Tidemarch.Engine;

/// <summary>How much of each frame background loading may take.</summary>
public enum LoadPriority
{
    Low = 0,
    BelowNormal = 1,
    Normal = 2,
    High = 3,
}
