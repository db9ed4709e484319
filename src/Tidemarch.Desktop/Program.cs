/*
 * Runs the game as a process and turns its outcome into an exit code. Main parses the arguments,
 * answers help or a refusal before any log file is opened, then opens the log and picks one of
 * three runs: headless autoplay, a headless world stepped in a loop, or a window. The last two
 * boot the same game into their host's world and, once it ends, let the sign-in check settle the
 * exit code. Code 2 means the launch was refused, 1 that the window host could not be made.
 */
using Tidemarch.Diagnostics;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Platform;
using Tidemarch.Flow;
using Tidemarch.Online;
using Tidemarch.Raylib;

namespace Tidemarch.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // The result is held back until the log file is open, so the warning reaches the file too.
        string? localeProblem = ProcessCulture.Settle();
        GameLaunch parsed = GameCommandLine.Parse(args);
        if (parsed.HelpRequested)
        {
            Console.Out.Write(parsed.HelpText);
            return 0;
        }
        if (!parsed.Succeeded)
        {
            Console.Error.WriteLine(parsed.Error);
            return 2;
        }
        PlatformSettings settings = parsed.Settings;
        GameOptions options = parsed.Options;
        if (StartRefusal.Reason(settings, options) is string refused)
        {
            Console.Error.WriteLine(refused);
            return 2;
        }
        if (options.ServerProblem is string serverProblem)
        {
            Console.Error.WriteLine(serverProblem);
        }
        // A player who starts the game from a terminal sees its log there too.
        Log.EchoToConsole = true;
        Log.OpenFile(Path.Combine(settings.DataFolder, PlatformText.LogFileName));
        if (localeProblem is not null)
        {
            Log.Warning(LogText.Outside(localeProblem));
        }
        if (options.ServerProblem is not null)
        {
            Log.Warning(LogText.Outside(options.ServerProblem));
        }
        try
        {
            // Headless autoplay is taken first, so it needs no quit time; RunHeadless refuses to
            // start without one.
            if (settings.Headless && options.Autoplay > 0)
            {
                return AutoplayRunner.RunHeadless(settings, options, Console.Out);
            }
            return settings.Headless ? RunHeadless(settings, options) : RunWindow(settings, options);
        }
        finally
        {
            // Runs on each return above and when an exception leaves the run, so the log is closed
            // last.
            Log.CloseFile();
        }
    }

    private static int RunHeadless(PlatformSettings settings, GameOptions options)
    {
        if (options.QuitAfter is null)
        {
            Console.Error.WriteLine("--headless has no window to close: give --autoplay <games> or --quit-after <seconds> as well");
            return 2;
        }
        using var host = new HeadlessHost(options.Seed ?? Environment.TickCount, settings, TidemarchGame.Capacity);
        TidemarchGame.Boot(host.World, options);
        // Without a pace the loop steps the host back to back, not waiting for real time.
        WallClockPace? pace = WallClockPace.IsNeeded(options) ? new WallClockPace() : null;
        while (!host.World.HasQuit)
        {
            if (pace is null)
            {
                host.Step();
            }
            else
            {
                pace.Step(host);
            }
        }
        return OnlineSignInRefusal.ExitCodeOf(host.World, 0, Console.Error);
    }

    private static int RunWindow(PlatformSettings settings, GameOptions options)
    {
        RaylibHost host;
        // Only construction is guarded: an InvalidOperationException from Boot or Run is not
        // turned into code 1 but passes up through Main.
        try
        {
            host = new RaylibHost(settings, new RaylibHostOptions(settings.WindowWidth, settings.WindowHeight, Seed: options.Seed, X: settings.WindowX, Y: settings.WindowY, Capacity: TidemarchGame.Capacity));
        }
        catch (InvalidOperationException e)
        {
            Log.Error(e.Message);
            return 1;
        }
        TidemarchGame.Boot(host.World, options);
        host.Run();
        return OnlineSignInRefusal.ExitCodeOf(host.World, 0, Console.Error);
    }
}
