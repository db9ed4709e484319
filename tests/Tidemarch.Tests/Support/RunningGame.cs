using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Tidemarch.Tests.Support;

/// <summary>The real game program running in its window, with every line it prints kept for the test to wait on.</summary>
public sealed class RunningGame : IDisposable
{
    private readonly Process process;
    private readonly List<string> lines = [];

    public RunningGame(params string[] args)
    {
        process = new Process { StartInfo = GameProgram.StartInfo(args) };
        process.OutputDataReceived += (_, e) => Keep(e.Data);
        process.ErrorDataReceived += (_, e) => Keep(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>How many lines have been printed so far; a mark to wait from.</summary>
    public int Mark
    {
        get
        {
            lock (lines)
            {
                return lines.Count;
            }
        }
    }

    public string Output
    {
        get
        {
            lock (lines)
            {
                return string.Join('\n', lines);
            }
        }
    }

    /// <summary>Waits for the first line at or after <paramref name="from"/> that matches; its index, or -1 on time-out or exit.</summary>
    public int WaitFor(Regex pattern, int from, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            lock (lines)
            {
                for (int i = from; i < lines.Count; i++)
                {
                    if (pattern.IsMatch(lines[i]))
                    {
                        return i;
                    }
                }
            }
            if (process.HasExited)
            {
                process.WaitForExit();
                return -1;
            }
            Thread.Sleep(10);
        }
        return -1;
    }

    public string[] Lines(int from, int to)
    {
        lock (lines)
        {
            return lines.Skip(from).Take(to - from).ToArray();
        }
    }

    public bool WaitForExit(TimeSpan timeout, out int exitCode)
    {
        bool ended = process.WaitForExit(timeout);
        if (ended)
        {
            process.WaitForExit();
        }
        exitCode = ended ? process.ExitCode : -1;
        return ended;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        process.Dispose();
    }

    private void Keep(string? line)
    {
        if (line is null)
        {
            return;
        }
        lock (lines)
        {
            lines.Add(line);
        }
    }
}
