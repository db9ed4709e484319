using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Tidemarch.Tests.Support;

/// <summary>
/// The real game program running in its window, with every line it prints kept for the test to
/// wait on. One deadline covers the whole run: every wait ends when the line comes, when the
/// program ends or when the deadline passes, whichever is first.
/// </summary>
public sealed class RunningGame : IDisposable
{
    private readonly Process process;
    private readonly List<string> lines = [];
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly TimeSpan timeout;
    private int openStreams = 2;

    public RunningGame(TimeSpan timeout, params string[] args)
    {
        this.timeout = timeout;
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

    /// <summary>The program's process, whose windows carry its id.</summary>
    public int ProcessId => process.Id;

    /// <summary>What is left of the run's deadline.</summary>
    public TimeSpan TimeLeft => timeout - clock.Elapsed;

    /// <summary>Waits for the first line at or after <paramref name="from"/> that matches, and answers its index; fails when the program ends or the deadline passes first.</summary>
    public int WaitFor(Regex pattern, int from)
    {
        lock (lines)
        {
            for (int i = from; ; i++)
            {
                while (i >= lines.Count)
                {
                    TimeSpan left = TimeLeft;
                    if (openStreams == 0 || left <= TimeSpan.Zero)
                    {
                        throw new TimeoutException(
                            $"No line matching /{pattern}/ came after line {from}: " +
                            (openStreams == 0 ? "the program ended" : $"the run's {timeout.TotalSeconds:0} s ran out") +
                            $". Its last lines:\n{string.Join('\n', lines.TakeLast(15))}");
                    }
                    Monitor.Wait(lines, left);
                }
                if (pattern.IsMatch(lines[i]))
                {
                    return i;
                }
            }
        }
    }

    /// <summary>The index of the first line in [<paramref name="from"/>, <paramref name="to"/>) that matches, or -1.</summary>
    public int Find(Regex pattern, int from, int to)
    {
        lock (lines)
        {
            for (int i = from; i < to && i < lines.Count; i++)
            {
                if (pattern.IsMatch(lines[i]))
                {
                    return i;
                }
            }
            return -1;
        }
    }

    public string[] Lines(int from, int to)
    {
        lock (lines)
        {
            return lines.Skip(from).Take(to - from).ToArray();
        }
    }

    /// <summary>Waits until the program ends, within the run's deadline, and answers its exit code.</summary>
    public int WaitForExit()
    {
        TimeSpan left = TimeLeft;
        if (left <= TimeSpan.Zero || !process.WaitForExit(left))
        {
            throw new TimeoutException($"The program did not end within the run's {timeout.TotalSeconds:0} s");
        }
        process.WaitForExit();
        return process.ExitCode;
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
        lock (lines)
        {
            if (line is null)
            {
                openStreams--;
            }
            else
            {
                lines.Add(line);
            }
            Monitor.PulseAll(lines);
        }
    }
}
