/*
 * Starts xdotool with the given arguments and returns its standard output, turning a timeout or a
 * nonzero exit code into an exception.
 */
using System.Diagnostics;

namespace Tidemarch.Tests.Support;

/// <summary>Runs xdotool, the X server's scripted mouse and keyboard, and gives back what it printed.</summary>
public static class Xdotool
{
    public static string Run(TimeSpan timeout, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }
        using Process p = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
        // Both pipes are drained while it runs, since a full one would block it and keep it from
        // exiting.
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        Task<string> error = p.StandardError.ReadToEndAsync();
        // A caller may pass what is left of a deadline, so zero or less counts as a timeout
        // without waiting.
        if (timeout <= TimeSpan.Zero || !p.WaitForExit(timeout))
        {
            p.Kill();
            throw new TimeoutException("xdotool " + string.Join(' ', args) + " did not end within the run's time");
        }
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException("xdotool " + string.Join(' ', args) + " failed: " + error.Result);
        }
        return output.Result;
    }
}
