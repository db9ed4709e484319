using System.Diagnostics;

namespace Tidemarch.Tests.Support;

/// <summary>
/// How a test starts the real program, src/Tidemarch.Desktop, as a player would, with what it prints
/// kept from the console. It runs from the program's own build folder, on the program's own
/// runtime settings and dependencies: the tests' folder also holds ASP.NET Core's shared framework,
/// for their stand-in of the online service, which the program does not run on.
/// </summary>
public static class GameProgram
{
    /// <summary>The program's build beside the tests' build.</summary>
    public static string Location { get; } = BuiltProgram.Find("Tidemarch.Desktop", "Tidemarch.dll");

    public static ProcessStartInfo StartInfo(IEnumerable<string> args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Location);
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }
        return start;
    }
}
