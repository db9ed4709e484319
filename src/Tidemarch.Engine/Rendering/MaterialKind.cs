namespace Tidemarch.Engine.Rendering;

/// <summary>How the backend shades a material.</summary>
public enum MaterialKind
{
    /// <summary>Lit by the scene's sun and ambient light.</summary>
    Lit = 0,

    /// <summary>Drawn in its colour alone, for markers, glows and panels.</summary>
    Unlit = 1,

    /// <summary>A sky: a vertical gradient from "_HorizonColor" to "_SkyColor".</summary>
    Sky = 2,

    /// <summary>Moving water, lit, with the "_Color2" crests.</summary>
    Water = 3,
}
