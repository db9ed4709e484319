using System.Diagnostics;

namespace Tidemarch.Tests.Support;

/// <summary>How a test starts the real program, src/Tidemarch.Desktop, as a player would, with what it prints kept from the console.</summary>
public static class GameProgram
{
    public static ProcessStartInfo StartInfo(IEnumerable<string> args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(global::Tidemarch.Desktop.Program).Assembly.Location);
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }
        return start;
    }
}
