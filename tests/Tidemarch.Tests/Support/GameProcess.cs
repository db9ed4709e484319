using System.Diagnostics;

namespace Tidemarch.Tests.Support;

/// <summary>Runs the real game program to its end, as a player starts it, and keeps what it printed.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Output)
    {
        /// <summary>The last lines it printed, for a failure message.</summary>
        public string Tail(int lines = 15) => string.Join('\n', Output.Split('\n').TakeLast(lines));
    }

    public static Result Run(TimeSpan timeout, params string[] args) => Run(timeout, new Dictionary<string, string?>(), args);

    /// <summary>
    /// Runs it until <paramref name="done"/> holds, looked at every tenth of a second, then ends it at
    /// once; false, with what it printed, when it ended first or <paramref name="timeout"/> passed.
    /// </summary>
    public static (bool Done, Result Printed) RunUntil(TimeSpan timeout, Func<bool> done, params string[] args)
    {
        using Process process = Process.Start(GameProgram.StartInfo(args)) ?? throw new InvalidOperationException("Could not start the game");
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        var clock = Stopwatch.StartNew();
        bool reached = false;
        while (!process.HasExited && clock.Elapsed < timeout && !(reached = done()))
        {
            process.WaitForExit(TimeSpan.FromMilliseconds(100));
        }
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
        }
        process.WaitForExit();
        return (reached, new Result(process.ExitCode, stdout.Result + stderr.Result));
    }

    /// <summary>Runs it with the given environment variables changed: a null value removes the variable.</summary>
    public static Result Run(TimeSpan timeout, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        ProcessStartInfo start = GameProgram.StartInfo(args);
        foreach ((string name, string? value) in environment)
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }
        using Process process = Process.Start(start) ?? throw new InvalidOperationException("Could not start the game");
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"The game did not end within {timeout.TotalSeconds} s. It last printed:\n" +
                new Result(-1, stdout.Result + stderr.Result).Tail());
        }
        process.WaitForExit();
        return new Result(process.ExitCode, stdout.Result + stderr.Result);
    }
}
