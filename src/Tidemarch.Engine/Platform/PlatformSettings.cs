namespace Tidemarch.Engine.Platform;

/// <summary>
/// The facts the game asks of its platform: the build, the device, its language and data folder,
/// and the window it runs in, if any. Defaults come from the machine; every one can be set from
/// the command line (see <see cref="PlatformOptions"/>), so a desktop run can play the part of any
/// platform, a phone in a headset viewer included.
/// </summary>
public sealed class PlatformSettings
{
    public const int DefaultWindowWidth = 1280;
    public const int DefaultWindowHeight = 720;
    public const string DefaultSupportEmail = "support@tidemarch.invalid";

    private bool? isMobile;

    /// <summary>Defaults read from the real machine.</summary>
    public PlatformSettings()
        : this(HostMachine.Current())
    {
    }

    public PlatformSettings(HostMachine machine)
    {
        ArgumentNullException.ThrowIfNull(machine);
        Version = BuildInfo.Version(machine.EntryAssembly);
        IsDebugBuild = BuildInfo.IsDebug(machine.EntryAssembly);
        Platform = machine.Platform;
        SystemLanguage = SystemLanguageDetector.Detect(machine);
        DataFolder = DataFolderLocator.Locate(machine);
    }

    /// <summary>The version text of the build, such as "1.4.2".</summary>
    public string Version { get; set; }

    /// <summary>A desktop build counts as installed from the store, so the player's data is kept.</summary>
    public InstallMode InstallMode { get; set; } = InstallMode.Store;

    public bool IsDebugBuild { get; set; }

    public RuntimePlatform Platform { get; set; }

    /// <summary>True on a phone: by default whenever <see cref="Platform"/> is Android, unless set.</summary>
    public bool IsMobile
    {
        get => isMobile ?? Platform == RuntimePlatform.Android;
        set => isMobile = value;
    }

    public bool IsEditor => Platform is RuntimePlatform.LinuxEditor or RuntimePlatform.WindowsEditor or RuntimePlatform.OSXEditor;

    /// <summary>The system language's English name, such as "English", "Dutch" or "Unknown".</summary>
    public string SystemLanguage { get; set; }

    /// <summary>The folder for the player's data and the log.</summary>
    public string DataFolder { get; set; }

    public ViewerPlatform ViewerPlatform { get; set; } = ViewerPlatform.None;

    /// <summary>Whether the stereo device layer refuses to load any device.</summary>
    public bool XrDeviceFails { get; set; }

    /// <summary>Whether the game was started from the headset's VR home screen.</summary>
    public bool LaunchedFromVrHome { get; set; }

    /// <summary>The address shown in the fatal-error report.</summary>
    public string SupportEmail { get; set; } = DefaultSupportEmail;

    /// <summary>Run without a window or sound card.</summary>
    public bool Headless { get; set; }

    public int WindowWidth { get; set; } = DefaultWindowWidth;

    public int WindowHeight { get; set; } = DefaultWindowHeight;

    /// <summary>Where the window's left edge is on the screen; null leaves it to the desktop.</summary>
    public int? WindowX { get; set; }

    /// <summary>Where the window's top edge is on the screen; null leaves it to the desktop.</summary>
    public int? WindowY { get; set; }
}
