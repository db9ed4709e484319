using Tidemarch.Engine.Audio;

namespace Tidemarch.Content.Sounds;

/// <summary>
/// Every sound of the game, synthesized the first time it is asked for and kept from then on.
/// The same samples come out on every start.
/// </summary>
public static class GameSounds
{
    private static readonly Lazy<AudioClip> click = new(ClickSound.Build);
    private static readonly Lazy<AudioClip> hover = new(HoverSound.Build);
    private static readonly Lazy<AudioClip> panel = new(PanelSound.Build);
    private static readonly Lazy<AudioClip> flip = new(FlipSound.Build);
    private static readonly Lazy<AudioClip> noFire = new(NoFireSound.Build);
    private static readonly Lazy<AudioClip> lockOn = new(LockOnSound.Build);
    private static readonly Lazy<AudioClip> launch = new(LaunchSound.Build);
    private static readonly Lazy<AudioClip> flight = new(FlightSound.Build);
    private static readonly Lazy<AudioClip> missileWarning = new(MissileWarningSound.Build);
    private static readonly Lazy<AudioClip> splash = new(SplashSound.Build);
    private static readonly Lazy<AudioClip> explosion = new(ExplosionSound.Build);
    private static readonly Lazy<AudioClip> shutter = new(ShutterSound.Build);
    private static readonly Lazy<AudioClip> ambientMusic = new(AmbientMusicLoop.Build);

    /// <summary>A button press.</summary>
    public static AudioClip Click => click.Value;

    /// <summary>The pointer entering something it can press.</summary>
    public static AudioClip Hover => hover.Value;

    /// <summary>A panel showing or hiding.</summary>
    public static AudioClip Panel => panel.Value;

    /// <summary>A lobby ship model flipping over.</summary>
    public static AudioClip Flip => flip.Value;

    /// <summary>A shot refused because the tile was already fired upon.</summary>
    public static AudioClip NoFire => noFire.Value;

    /// <summary>The lock-on reticle settling on the chosen tile.</summary>
    public static AudioClip LockOn => lockOn.Value;

    /// <summary>A rocket leaving its launch point.</summary>
    public static AudioClip Launch => launch.Value;

    /// <summary>A rocket in the air: 4 s of flight and a further second that the rocket fades out after arrival.</summary>
    public static AudioClip Flight => flight.Value;

    /// <summary>A rocket launched at the player's own fleet.</summary>
    public static AudioClip MissileWarning => missileWarning.Value;

    /// <summary>A miss: the rocket falls into the sea.</summary>
    public static AudioClip Splash => splash.Value;

    /// <summary>A hit.</summary>
    public static AudioClip Explosion => explosion.Value;

    /// <summary>A screenshot being taken.</summary>
    public static AudioClip Shutter => shutter.Value;

    /// <summary>The ambient music, made to be played looped.</summary>
    public static AudioClip AmbientMusic => ambientMusic.Value;

    /// <summary>Every clip, for building them all at start-up rather than on first use.</summary>
    public static IReadOnlyList<AudioClip> All =>
        [Click, Hover, Panel, Flip, NoFire, LockOn, Launch, Flight, MissileWarning, Splash, Explosion, Shutter, AmbientMusic];
}
