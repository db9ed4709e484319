namespace Tidemarch.Engine.Platform;

/// <summary>
/// The stereo device layer of the phone, simulated on the desktop: a load request takes effect at
/// the start of the next frame (or never, when told to fail), XR rendering can only be on while a
/// device is loaded, and the two eye scales are clamped as a real layer would.
/// </summary>
public sealed class XRDevice
{
    public const string Daydream = "daydream";
    public const string Cardboard = "cardboard";
    public const string None = "";

    private static readonly string[] Supported = [Daydream, Cardboard, None];

    private string? pendingLoad;
    private bool enabledFlag;
    private float eyeScale = 1f;
    private float viewportScale = 1f;

    internal XRDevice(PlatformSettings settings)
    {
        LoadedDeviceName = DeviceFor(settings.ViewerPlatform);
        enabledFlag = LoadedDeviceName.Length > 0;
        FailsToLoad = settings.XrDeviceFails;
    }

    public string LoadedDeviceName { get; private set; }

    public IReadOnlyList<string> SupportedDevices => Supported;

    /// <summary>When set, load requests are accepted and never take effect.</summary>
    public bool FailsToLoad { get; set; }

    /// <summary>Whether the stereo view is drawn; stays off while no device is loaded.</summary>
    public bool Enabled
    {
        get => enabledFlag;
        set => enabledFlag = value && LoadedDeviceName.Length > 0;
    }

    /// <summary>Whether the backend should draw two eyes now.</summary>
    public bool IsRenderingStereo => enabledFlag && LoadedDeviceName.Length > 0;

    /// <summary>The size of the eye images against the window's, 1 being native.</summary>
    public float EyeTextureResolutionScale
    {
        get => eyeScale;
        set => eyeScale = Math.Clamp(value, 0.1f, 2f);
    }

    /// <summary>The share of each eye image actually drawn, 1 being all of it.</summary>
    public float RenderViewportScale
    {
        get => viewportScale;
        set => viewportScale = Math.Clamp(value, 0.1f, 1f);
    }

    public void LoadDeviceByName(string name)
    {
        if (Array.IndexOf(Supported, name) < 0)
        {
            throw new ArgumentException($"No XR device named '{name}'", nameof(name));
        }
        pendingLoad = name;
    }

    /// <summary>The device loaded at start-up for the viewer the phone is paired with.</summary>
    public static string DeviceFor(ViewerPlatform viewer) => viewer switch
    {
        ViewerPlatform.Cardboard => Cardboard,
        ViewerPlatform.Daydream => Daydream,
        _ => None,
    };

    internal void BeginFrame()
    {
        if (pendingLoad is null || FailsToLoad)
        {
            return;
        }
        LoadedDeviceName = pendingLoad;
        pendingLoad = null;
        if (LoadedDeviceName.Length == 0)
        {
            enabledFlag = false;
        }
    }
}
