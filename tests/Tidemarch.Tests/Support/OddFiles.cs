using System.Diagnostics;

namespace Tidemarch.Tests.Support;

/// <summary>What a hostile user or a broken disk may leave where a data file should be: each makes it at the path it is given.</summary>
public static class OddFiles
{
    /// <summary>Things that are not the data file, for a reader whose files may be <paramref name="maxBytes"/> long.</summary>
    public static TheoryData<string, Action<string>> Of(int maxBytes) => new()
    {
        { "a named pipe", MakeFifo },
        { "a read-only named pipe", MakeReadOnlyFifo },
        { "a link to a device without end", path => File.CreateSymbolicLink(path, "/dev/zero") },
        { "a link to the random device", path => File.CreateSymbolicLink(path, "/dev/urandom") },
        { "a link to the empty device", path => File.CreateSymbolicLink(path, "/dev/null") },
        { "a file one byte past the cap", path => Sparse(path, maxBytes + 1L) },
        { "a file of two gigabytes", path => Sparse(path, 2L << 30) },
    };

    public static void MakeFifo(string path)
    {
        using Process made = Process.Start("mkfifo", [path]);
        Assert.True(made.WaitForExit(TimeSpan.FromSeconds(30)), "mkfifo did not end");
        Assert.Equal(0, made.ExitCode);
    }

    /// <summary>A pipe that a reader may only open to read, which waits for a writer unless told not to.</summary>
    private static void MakeReadOnlyFifo(string path)
    {
        MakeFifo(path);
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        }
    }

    /// <summary>A file of that length that takes no room on the disk.</summary>
    private static void Sparse(string path, long length)
    {
        using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
        file.SetLength(length);
    }
}
