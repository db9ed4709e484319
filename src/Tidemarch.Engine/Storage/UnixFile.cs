using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tidemarch.Engine.Storage;

/// <summary>
/// Opens a file to read without waiting: a named pipe opened only to read blocks until some
/// other process opens it to write, which may be never, so the file is opened non-blocking and
/// its kind judged afterwards. Opening does not change how a regular file reads.
/// </summary>
internal static partial class UnixFile
{
    private const int ReadOnly = 0;
    private const int NoSuchFile = 2;
    private const int PermissionDenied = 13;
    private const int NotAFolder = 20;

    private static readonly int NonBlocking = OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 0x4 : 0x800;
    private static readonly int CloseOnExec = OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 0x1000000 : 0x80000;

    /// <summary>The open file, or null when there is none; an IOException or UnauthorizedAccessException as File's own methods throw.</summary>
    public static FileStream? OpenRead(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return File.Exists(path) ? new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete) : null;
        }
        int descriptor = Open(path, ReadOnly | NonBlocking | CloseOnExec);
        if (descriptor < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            // A path through a file names no file, as File.Exists says.
            if (error is NoSuchFile or NotAFolder)
            {
                return null;
            }
            string message = Marshal.GetPInvokeErrorMessage(error);
            throw error == PermissionDenied ? new UnauthorizedAccessException(message) : new IOException(message, error);
        }
        var handle = new SafeFileHandle(descriptor, ownsHandle: true);
        try
        {
            return new FileStream(handle, FileAccess.Read);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);
}
