using System.Diagnostics;
using System.Reflection;

namespace Tidemarch.Engine.Platform;

/// <summary>The version and build configuration of an assembly.</summary>
internal static class BuildInfo
{
    public const string FallbackVersion = "0.1.0";

    public static string Version(Assembly? assembly) =>
        VersionFromInformational(assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    /// <summary>The informational version without its "+commit" suffix, or the fallback.</summary>
    public static string VersionFromInformational(string? informational)
    {
        if (informational is null)
        {
            return FallbackVersion;
        }
        int plus = informational.IndexOf('+', StringComparison.Ordinal);
        string version = (plus >= 0 ? informational[..plus] : informational).Trim();
        return version.Length == 0 ? FallbackVersion : version;
    }

    /// <summary>Whether the assembly was compiled without optimisation, which is what a Debug build does.</summary>
    public static bool IsDebug(Assembly? assembly) =>
        assembly?.GetCustomAttribute<DebuggableAttribute>()?.IsJITOptimizerDisabled ?? false;
}
