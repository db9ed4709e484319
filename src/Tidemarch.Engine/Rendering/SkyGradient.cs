namespace Tidemarch.Engine.Rendering;

/// <summary>
/// The colours of a sky material by elevation: "_HorizonColor" at eye level and below, blending to
/// "_SkyColor" overhead. The backend paints it; a check of what lies behind a text reads it.
/// </summary>
public static class SkyGradient
{
    public const string HorizonColor = "_HorizonColor";
    public const string SkyColor = "_SkyColor";

    /// <summary>The elevation, in radians, at which the sky has reached its overhead colour.</summary>
    private const float ZenithBlend = 1.1f;

    /// <summary>The colour of the sky at eye level and below.</summary>
    public static Color Horizon(Material sky) => sky.HasColor(HorizonColor) ? sky.GetColor(HorizonColor) : sky.Color;

    /// <summary>The colour of the sky overhead.</summary>
    public static Color Top(Material sky) => sky.HasColor(SkyColor) ? sky.GetColor(SkyColor) : sky.Color;

    /// <summary>The colour at <paramref name="elevation"/> radians above eye level.</summary>
    public static Color At(float elevation, Color horizon, Color top)
    {
        float t = Math.Clamp(elevation / ZenithBlend, 0f, 1f);
        return Color.Lerp(horizon, top, t * (2f - t));
    }
}
