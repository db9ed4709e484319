using System.Globalization;

namespace Tidemarch.Engine.Platform;

/// <summary>
/// Settles the process's culture before anything else asks for it. The runtime reads the user's
/// culture from the locale variables the first time it is needed, and a name it cannot load (say
/// LC_ALL='éè_FR') makes it look up the error text of that failure in the very culture it is
/// loading, which aborts the process. Fixing the user-interface culture first lets the lookup
/// fail cleanly; the process then runs in the user's culture or, failing that, the invariant one.
/// </summary>
public static class ProcessCulture
{
    /// <summary>
    /// Call first thing in Main. Answers null, or the warning to log when the locale the
    /// variables name could not be loaded. A locale whose language the game still reads (a
    /// machine without the culture data of ja_JP.UTF-8 runs the game in Japanese all the same)
    /// is no failure worth a warning: only the numbers are written as in no particular culture.
    /// </summary>
    public static string? Settle()
    {
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo user = CultureInfo.InstalledUICulture;
        CultureInfo.DefaultThreadCurrentCulture = user;
        CultureInfo.DefaultThreadCurrentUICulture = user;
        CultureInfo.CurrentCulture = user;
        CultureInfo.CurrentUICulture = user;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }
        (string variable, string locale)? named = SystemLanguageDetector.NamedLocale(HostMachine.Current());
        if (named is not (string variable, string locale) || !user.Equals(CultureInfo.InvariantCulture)
            || SystemLanguageDetector.IsPlainCLocale(locale) || SystemLanguageDetector.FromPosixLocale(locale) != SystemLanguageDetector.Unknown)
        {
            return null;
        }
        return $"The locale {variable}='{locale}' is not one this machine can load; text and numbers are handled as in no particular culture";
    }
}
