using Tidemarch.Engine.Diagnostics;

namespace Tidemarch.Engine.Platform;

/// <summary>
/// The headset platform's phone SDK, simulated on the desktop: it answers from the run's settings
/// and records what it was asked to do.
/// </summary>
public sealed class PhoneVrSdk
{
    private readonly PlatformSettings settings;

    internal PhoneVrSdk(PlatformSettings settings) => this.settings = settings;

    public ViewerPlatform ViewerPlatform => settings.ViewerPlatform;

    public bool LaunchedFromVrHome => settings.LaunchedFromVrHome;

    /// <summary>How often the game asked to go back to the VR home screen.</summary>
    public int VrHomeLaunches { get; private set; }

    public void LaunchVrHome()
    {
        VrHomeLaunches++;
        Log.Info("Would launch the VR home screen");
    }
}
