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

    public static readonly Color Hit = new(1f, 0.16f, 0.08f);

    public static readonly Color HitBacking = new(0.08f, 0.06f, 0.06f);

    /// <summary>A sunk boat's cells: all but black, so they stand apart from the bright hit and the mid-toned water in lightness alone.</summary>
    public static readonly Color Sunk = new(0.2f, 0.02f, 0.02f);

    /// <summary>The pale patch under each of the player's own boats.</summary>
    public static readonly Color Footprint = new(1f, 1f, 1f, 0.35f);

    /// <summary>The backing of a fleet panel, dark and see-through.</summary>
    public static readonly Color FleetPanel = new(0.05f, 0.1f, 0.16f, 0.55f);

    /// <summary>The cell markers under the fleet panels' ships.</summary>
    public static readonly Color FleetPanelMarker = new(0.55f, 0.75f, 0.9f);

    /// <summary>The veil over the world while the first ship is placed.</summary>
    public static readonly Color OverlayCube = new(0.02f, 0.05f, 0.12f, 0.22f);

    /// <summary>The player's own ships, undamaged.</summary>
    public static readonly Color ShipOurs = new(0.74f, 0.77f, 0.8f);

    /// <summary>The smoke of a burning ship, from flame to soot.</summary>
    public static readonly Color SmokeStart = new(1f, 0.55f, 0.15f, 0.9f);

    public static readonly Color SmokeEnd = new(0.12f, 0.12f, 0.12f, 0f);

    /// <summary>The smoke trail behind a rocket.</summary>
    public static readonly Color TrailStart = new(1f, 0.95f, 0.85f, 0.7f);

    public static readonly Color TrailEnd = new(0.75f, 0.75f, 0.78f, 0f);

    /// <summary>The spray of a rocket falling into the sea.</summary>
    public static readonly Color SprayStart = new(0.9f, 0.97f, 1f, 0.95f);

    public static readonly Color SprayEnd = new(0.7f, 0.85f, 1f, 0f);

    /// <summary>The fire of a hit.</summary>
    public static readonly Color BlastStart = new(1f, 0.85f, 0.3f, 1f);

    public static readonly Color BlastEnd = new(0.3f, 0.08f, 0.02f, 0f);

    public static readonly Color SparkleStart = new(1f, 1f, 0.85f, 1f);

    public static readonly Color SparkleEnd = new(0.6f, 0.9f, 1f, 0f);

    public static readonly Color Flame = new(1f, 0.62f, 0.15f);

    /// <summary>A panel drawn as a hologram: the beam's colour, its opacity flickering.</summary>
    public static readonly Color Hologram = new(0.12f, 0.3f, 0.6f, 0.5f);

    /// <summary>A hologram panel while something touches it.</summary>
    public static readonly Color HologramTouched = new(0.2f, 0.42f, 0.75f, 0.5f);

    public static readonly Color HoloTransmitter = new(0.3f, 0.33f, 0.38f);

    public static readonly Color HoloLens = new(0.6f, 0.85f, 1f);

    /// <summary>The error panel that covers the view.</summary>
    public static readonly Color ErrorPanel = new(0.04f, 0.04f, 0.06f);

    /// <summary>The names over the lobby's boats.</summary>
    public static readonly Color LobbyLabel = new(1f, 0.85f, 0.6f);

    /// <summary>The dark edge around a line label's coloured panel; opaque, so it is drawn before the panel in front of it.</summary>
    public static readonly Color LineLabelBacking = new(0.04f, 0.06f, 0.1f);
}
