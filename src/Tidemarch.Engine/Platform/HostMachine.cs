using System.Globalization;
using System.Reflection;

namespace Tidemarch.Engine.Platform;

/// <summary>
/// What the platform settings read from the machine they run on. <see cref="Current"/> reads the
/// real process; tests build one with their own environment variables and culture.
/// </summary>
public sealed class HostMachine
{
    private readonly Func<string, string?> environment;

    public HostMachine(RuntimePlatform platform, Func<string, string?> environment, CultureInfo uiCulture, Assembly? entryAssembly)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(uiCulture);
        Platform = platform;
        this.environment = environment;
        UiCulture = uiCulture;
        EntryAssembly = entryAssembly;
    }

    /// <summary>The operating system as a player platform.</summary>
    public RuntimePlatform Platform { get; }

    public CultureInfo UiCulture { get; }

    /// <summary>The assembly whose version and build configuration are the game's.</summary>
    public Assembly? EntryAssembly { get; }

    public bool IsWindows => Platform is RuntimePlatform.WindowsPlayer or RuntimePlatform.WindowsEditor;

    public bool IsMacOS => Platform is RuntimePlatform.OSXPlayer or RuntimePlatform.OSXEditor;

    public bool IsLinux => Platform is RuntimePlatform.LinuxPlayer or RuntimePlatform.LinuxEditor;

    public static HostMachine Current() => new(
        DetectPlatform(),
        Environment.GetEnvironmentVariable,
        CultureInfo.CurrentUICulture,
        Assembly.GetEntryAssembly());

    /// <summary>The variable's value, or null when it is unset or empty.</summary>
    public string? GetEnvironmentVariable(string name)
    {
        string? value = environment(name);
        return string.IsNullOrEmpty(value) ? null : value;
    }

    private static RuntimePlatform DetectPlatform()
    {
        if (OperatingSystem.IsWindows())
        {
            return RuntimePlatform.WindowsPlayer;
        }
        if (OperatingSystem.IsMacOS())
        {
            return RuntimePlatform.OSXPlayer;
        }
        return RuntimePlatform.LinuxPlayer;
    }
}
