using Tidemarch.Engine.Rendering;

namespace Tidemarch.Content;

/// <summary>The colours of the world around the battle.</summary>
public static class Palette
{
    public static readonly Color SkyTop = new(0.16f, 0.36f, 0.66f);
    public static readonly Color SkyHorizon = new(0.70f, 0.82f, 0.92f);
    public static readonly Color Sea = new(0.05f, 0.22f, 0.36f);
    public static readonly Color SeaCrest = new(0.25f, 0.48f, 0.62f);

    /// <summary>The boards the tiles sit on.</summary>
    public static readonly Color Board = new(0.12f, 0.14f, 0.18f);

    public static readonly Color Reticle = new(1f, 0.92f, 0.3f);

    public static readonly Color LockOn = new(1f, 0.25f, 0.2f);

    public static readonly Color Miss = new(0.9f, 0.95f, 1f);

    public static readonly Color Flame = new(1f, 0.62f, 0.15f);
}
