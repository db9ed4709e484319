using System.Diagnostics;

namespace Tidemarch.Engine.Storage;

/// <summary>
/// A lock that every process on the machine sees: a lock file held open without sharing. The
/// system lets go of it when the holder ends, however it ends, so a crash leaves no stale lock.
/// The file itself stays, because removing it would let a second holder lock a new file of the
/// same name while a first still holds the old one.
/// </summary>
internal sealed class FileLock : IDisposable
{
    private const int LongestPauseMs = 25;

    private readonly FileStream stream;

    private FileLock(FileStream stream) => this.stream = stream;

    /// <summary>
    /// Takes the lock, waiting up to <paramref name="wait"/> while another holder has it. Null when
    /// it could not be had, with the reason; <paramref name="heldElsewhere"/> tells a busy lock from
    /// a folder where no lock file can be made.
    /// </summary>
    public static FileLock? TryAcquire(string path, TimeSpan wait, out string problem, out bool heldElsewhere)
    {
        long start = Stopwatch.GetTimestamp();
        int pauseMs = 1;
        while (true)
        {
            try
            {
                var held = new FileLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
                problem = "";
                heldElsewhere = false;
                return held;
            }
            catch (IOException e) when (IsSharingViolation(e))
            {
                if (Stopwatch.GetElapsedTime(start) >= wait)
                {
                    problem = $"another instance of the game has held {path} for {wait.TotalSeconds:0.#} s";
                    heldElsewhere = true;
                    return null;
                }
                Thread.Sleep(pauseMs);
                pauseMs = Math.Min(pauseMs * 2, LongestPauseMs);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = e.Message;
                heldElsewhere = false;
                return null;
            }
        }
    }

    public void Dispose() => stream.Dispose();

    // Unix reports a lock held elsewhere as EWOULDBLOCK (11 on Linux, 35 on macOS); Windows as a sharing or lock violation.
    private static bool IsSharingViolation(IOException e) =>
        e.GetType() == typeof(IOException) && e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);
}
