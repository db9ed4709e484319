using Tidemarch.Engine.Platform;
using Tidemarch.Flow;
using Tidemarch.Network;

namespace Tidemarch.Diagnostics;

/// <summary>
/// What the command line asks that no run could do, found before the game starts so that the
/// program says so and exits instead of trying for ever: an address to join that names no machine,
/// and screenshots of a window in a run without one.
/// </summary>
public static class StartRefusal
{
    /// <summary>Why a run of <paramref name="settings"/> and <paramref name="options"/> cannot start, or null when it can.</summary>
    public static string? Reason(PlatformSettings settings, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(options);
        if (settings.Headless && options.ShowcaseScreenshots)
        {
            return "--showcase-screenshots takes screenshots of the window, and --headless has none: leave out --headless";
        }
        if (options.JoinAddress is string join && NetworkAddress.TryParse(join, options.NetworkPort, out string? fault) is null)
        {
            return "Cannot join \"" + PeerText.Clean(join) + "\" (--join): " + fault;
        }
        return null;
    }
}
