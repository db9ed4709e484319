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
    private const string ProgramFile = "Tidemarch.dll";

    /// <summary>The program's build beside the tests' build: the same configuration and target framework.</summary>
    public static string Location { get; } = Find();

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

    private static string Find()
    {
        // The tests run from tests/Tidemarch.Tests/bin/<configuration>/<framework>/.
        var tests = new DirectoryInfo(Path.GetDirectoryName(typeof(GameProgram).Assembly.Location)!);
        string framework = tests.Name;
        string configuration = tests.Parent!.Name;
        DirectoryInfo? root = tests;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Tidemarch.sln")))
        {
            root = root.Parent;
        }
        string program = root is null ? ProgramFile
            : Path.Combine(root.FullName, "src", "Tidemarch.Desktop", "bin", configuration, framework, ProgramFile);
        return File.Exists(program) ? program
            : throw new FileNotFoundException("The program's build is not where the tests look for it; build src/Tidemarch.Desktop first", program);
    }
}
