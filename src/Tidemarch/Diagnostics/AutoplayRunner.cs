using System.Globalization;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Platform;
using Tidemarch.Flow;
using Tidemarch.Online;

namespace Tidemarch.Diagnostics;

/// <summary>
/// Plays autoplayed games without a window, as fast as the frames go, and prints one line per game.
/// </summary>
public static class AutoplayRunner
{
    /// <summary>A game still running after this many frames is stuck; at normal speed that is over four hours.</summary>
    public const int MaxFramesPerGame = 1_000_000;

    /// <summary>Plays <see cref="GameOptions.Autoplay"/> games and answers the process exit code: 0 when all were played.</summary>
    public static int RunHeadless(PlatformSettings settings, GameOptions options, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        if (options.Autoplay <= 0)
        {
            output.WriteLine("Nothing to play: --autoplay needs a number of games of at least 1");
            return 2;
        }
        settings.Headless = true;
        bool echo = Log.EchoToConsole;
        // The game logs every shot; on the console that would bury the one line per game.
        Log.EchoToConsole = false;
        try
        {
            using var host = new HeadlessHost(options.Seed ?? System.Environment.TickCount, settings, TidemarchGame.Capacity);
            TidemarchGame.Boot(host.World, options);
            // The console echo is off, and a player must not learn only afterwards that the games were not kept.
            string? unsaved = PlayerData.UnsavedResultsNotice(host.World);
            if (unsaved is not null)
            {
                output.WriteLine(unsaved);
            }
            AutoplayController player = host.World.Services.Require<AutoplayController>("The autoplay run");
            int finished = 0;
            long framesThisGame = 0;
            player.GameFinished += result =>
            {
                output.WriteLine(result.ToString());
                // A save that failed during the game (a full disk) is told once, after the game it failed to keep.
                if (unsaved is null && PlayerData.UnsavedResultsNotice(host.World) is string notice)
                {
                    unsaved = notice;
                    output.WriteLine(notice);
                }
                finished++;
                framesThisGame = 0;
                // The headless sound recorder keeps every sound; a long run needs only the current game's.
                host.Audio.ClearRecord();
            };
            WallClockPace? pace = WallClockPace.IsNeeded(options) ? new WallClockPace() : null;
            while (!host.World.HasQuit)
            {
                if (pace is null)
                {
                    host.Step();
                }
                else if (!pace.Step(host))
                {
                    continue;
                }
                if (++framesThisGame > MaxFramesPerGame)
                {
                    output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                        "game {0} did not finish within {1} frames; stopping", finished + 1, MaxFramesPerGame));
                    return 1;
                }
            }
            return OnlineSignInRefusal.ExitCodeOf(host.World, finished == options.Autoplay ? 0 : 1, output);
        }
        finally
        {
            Log.EchoToConsole = echo;
        }
    }
}
