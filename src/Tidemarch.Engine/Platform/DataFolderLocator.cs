/*
 * Builds the default data folder path as text, without touching the disk, from the machine's
 * platform and environment variables; a platform that is neither Windows nor macOS, Android
 * included, takes the XDG branch.
 */
namespace Tidemarch.Engine.Platform;

/// <summary>Where the player's data lives on each desktop system, following that system's custom.</summary>
internal static class DataFolderLocator
{
    public const string GameFolderName = "Tidemarch";

    public static string Locate(HostMachine machine)
    {
        if (machine.IsWindows)
        {
            string appData = machine.GetEnvironmentVariable("APPDATA") ?? Join('\\', Home(machine, "USERPROFILE"), "AppData", "Roaming");
            return Join('\\', appData, GameFolderName);
        }
        if (machine.IsMacOS)
        {
            return Join('/', Home(machine, "HOME"), "Library", "Application Support", GameFolderName);
        }
        // The XDG rules ignore a relative XDG_DATA_HOME.
        string? xdg = machine.GetEnvironmentVariable("XDG_DATA_HOME");
        // With XDG_DATA_HOME unset, empty or relative and HOME=/home/player, this gives
        // /home/player/.local/share.
        string dataHome = xdg is not null && xdg.StartsWith('/') ? xdg : Join('/', Home(machine, "HOME"), ".local", "share");
        return Join('/', dataHome, GameFolderName);
    }

    private static string Home(HostMachine machine, string variable) =>
        machine.GetEnvironmentVariable(variable) ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    private static string Join(char separator, string first, params string[] rest)
    {
        // Trimming keeps a root such as "/data/" from doubling the separator; a bare "/" becomes
        // empty, and the loop still gives "/Tidemarch".
        string path = first.TrimEnd(separator);
        foreach (string part in rest)
        {
            path += separator + part;
        }
        return path;
    }
}
