namespace Tidemarch.Tests.Support;

/// <summary>Where a program of this repository was built beside the tests: the same configuration and target framework.</summary>
public static class BuiltProgram
{
    /// <summary>The path of <paramref name="file"/> in the build folder of the project src/<paramref name="project"/>.</summary>
    public static string Find(string project, string file)
    {
        // The tests run from tests/Tidemarch.Tests/bin/<configuration>/<framework>/.
        var tests = new DirectoryInfo(Path.GetDirectoryName(typeof(BuiltProgram).Assembly.Location)!);
        string framework = tests.Name;
        string configuration = tests.Parent!.Name;
        DirectoryInfo? root = tests;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Tidemarch.sln")))
        {
            root = root.Parent;
        }
        string program = root is null ? file : Path.Combine(root.FullName, "src", project, "bin", configuration, framework, file);
        return File.Exists(program) ? program
            : throw new FileNotFoundException("The build of " + project + " is not where the tests look for it; build it first", program);
    }
}
