using Tidemarch.Engine.Rendering;

namespace Tidemarch.Content.Meshes;

/// <summary>
/// Shades baked into the ship models. They are greys because they multiply the material colour,
/// which carries the side's colour and the damage tint; the light ones let that colour read clearly.
/// </summary>
internal static class ShipTones
{
    public static readonly Color Deck = Grey(1f);
    public static readonly Color Gunwale = Grey(0.86f);
    public static readonly Color Hull = Grey(0.8f);
    public static readonly Color Waterline = Grey(0.3f);
    public static readonly Color Bottom = Grey(0.25f);
    public static readonly Color Structure = Grey(0.92f);
    public static readonly Color Roof = Grey(0.84f);
    public static readonly Color Gun = Grey(0.55f);
    public static readonly Color Dark = Grey(0.2f);
    public static readonly Color FlightDeck = Grey(0.8f);
    public static readonly Color Marking = Grey(1f);

    private static Color Grey(float level) => new(level, level, level);
}
