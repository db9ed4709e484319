/*
 * Plays one complete network game per style between two headless hosts and prints launch latency
 * and traffic. Game starts the listening end, starts the joiner on the port it got, and steps both
 * in turn until both worlds have quit. Once both battle controllers exist, Watch subscribes to
 * each: a sent launch stores a timestamp, and the answer to it turns that into a latency. Those
 * collections and counters belong to one Game call, so the styles do not mix.
 */
using System.Diagnostics;
using System.Globalization;
using Tidemarch.Battle;
using Tidemarch.Diagnostics;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Platform;
using Tidemarch.Flow;
using Tidemarch.Network;
using Tidemarch.Protocol;

namespace Tidemarch.Bench;

/// <summary>
/// Network play over the loopback address, two ends in one process stepped in turn on the wall
/// clock as fast as they go: the time from a launch leaving one end to the other end's answer
/// arriving back, and the bytes one game puts on the wire, the transport's headers, acknowledgements and
/// keep-alives included, beside the bytes of the game's own messages.
/// </summary>
public static class NetworkReport
{
    public const string Switch = "--network-report";

    public static void Run(TextWriter output)
    {
        // Keeps log lines out of the printed report. The switch is static and stays off after Run
        // returns.
        Log.EchoToConsole = false;
        Game(output, GameStyle.TAKE_TURNS);
        Game(output, GameStyle.CHAOS_MODE);
    }

    private static string F(double value, string format = "0.00") => value.ToString(format, CultureInfo.InvariantCulture);

    private static void Game(TextWriter output, GameStyle style)
    {
        // The host binds any free port and keeps it; the joiner learns which once the host listens.
        using HeadlessHost host = End(0, "--host", style, 1);
        if (!host.RunUntil(() => host.World.Services.Find<NetworkPeer>()?.status == NetworkStatus.Listening, 30))
        {
            throw new InvalidOperationException("The host did not open its game");
        }
        using HeadlessHost joiner = End(host.World.Services.Require<NetworkPeer>("The report").localPort, "--join", style, 2);
        // The sending end is part of the key because both ends may fire at the same tile while
        // both launches are unanswered.
        var sent = new Dictionary<(bool fromHost, Position tile), long>();
        var latencies = new List<double>();
        long messageBytes = 0;
        long wireBytes = 0;
        var clock = Stopwatch.StartNew();
        double last = 0;
        bool hooked = false;
        while (!host.World.HasQuit || !joiner.World.HasQuit)
        {
            double now = clock.Elapsed.TotalSeconds;
            // Game time follows the wall clock, with a floor of 10 microseconds so that a step is
            // never zero, even if two readings coincide.
            float step = (float)Math.Max(now - last, 1e-5);
            last = now;
            foreach (HeadlessHost end in new[] { host, joiner })
            {
                // One end can quit first; the other is still stepped until it finishes too.
                if (!end.World.HasQuit)
                {
                    end.Step(step);
                }
            }
            // Both controllers must exist before either is hooked, and the flag keeps this to one
            // time, since a second subscription would count messages twice.
            if (!hooked && host.World.Services.Find<RealtimeBattleController>() is RealtimeBattleController h
                && joiner.World.Services.Find<RealtimeBattleController>() is RealtimeBattleController j)
            {
                hooked = true;
                Watch(h, fromHost: true, sent, latencies, b => messageBytes += b);
                Watch(j, fromHost: false, sent, latencies, b => messageBytes += b);
                // The total is read as the host's game ends, not after the loop; with no peer to
                // be found at that moment it is 0.
                host.World.Services.Require<GameMaster>("The report").EndCurrentGame += _ =>
                    wireBytes = host.World.Services.Find<NetworkPeer>()?.bytesOnWire ?? 0;
            }
            if (clock.Elapsed.TotalMinutes > 5)
            {
                throw new InvalidOperationException("The network game did not finish");
            }
        }
        latencies.Sort();
        output.WriteLine($"{style}: {latencies.Count} launches; launch to its answer back over the loopback:"
            + $" median {F(Percentile(latencies, 0.5) * 1000, "0.000")} ms, 99th percentile {F(Percentile(latencies, 0.99) * 1000, "0.000")} ms,"
            + $" worst {F(latencies[^1] * 1000, "0.000")} ms; bytes per game on the wire, both ways: {wireBytes} ({messageBytes} of them the game's messages)");
    }

    private static void Watch(RealtimeBattleController dispatch, bool fromHost, Dictionary<(bool, Position), long> sent, List<double> latencies, Action<int> countBytes)
    {
        dispatch.SendBinaryGameProtocolMessage += (reliable, bytes) =>
        {
            // Only sends are counted, at both ends, so a message is not counted again on arrival.
            countBytes(bytes.Length);
            if (Tidemarch.Protocol.Protocol.GetMessageType(bytes) == MessageType.ROCKET_LAUNCH)
            {
                Tidemarch.Protocol.Protocol.Decode(bytes, reliable, out _, out IBattleSerializable? tile);
                sent[(fromHost, (Position)tile!)] = Stopwatch.GetTimestamp();
            }
        };
        dispatch.ReceiveStrikeAnswer += answer =>
        {
            // Remove takes the timestamp out, so a repeated answer for the tile, or one with no
            // recorded launch, adds no latency.
            if (sent.Remove((fromHost, answer.tile), out long start))
            {
                // Stored in seconds: 5,000 ticks at a frequency of 10,000,000 give 0.0005, printed
                // as 0.500 ms.
                latencies.Add((Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency);
            }
        };
    }

    private static HeadlessHost End(int port, string role, GameStyle style, int seed)
    {
        var options = new GameOptions { Autoplay = 1, Seed = seed, DiscoveryAddress = "127.0.0.1" };
        // For the host, port is the one to bind; for any other role it is the one to connect to.
        if (role == "--host")
        {
            options.HostPort = port;
        }
        else
        {
            options.JoinAddress = "127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture);
        }
        var host = new HeadlessHost(seed, HeadlessHost.FreshSettings(), TidemarchGame.Capacity);
        TidemarchGame.Boot(host.World, options);
        host.World.Services.Require<AutoplayController>("The report").style = style;
        return host;
    }

    /// <summary>
    /// Needs an ascending list with at least one entry. With 200 entries, p = 0.99 picks index 198;
    /// the cap keeps p = 1 on the last entry.
    /// </summary>
    private static double Percentile(List<double> sorted, double p) => sorted[(int)Math.Min(sorted.Count - 1, Math.Floor(p * sorted.Count))];
}
