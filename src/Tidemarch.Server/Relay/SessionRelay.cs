using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Tidemarch.Contracts;
using Tidemarch.Server.Hosting;

namespace Tidemarch.Server.Relay;

/// <summary>The service's UDP relay and introducer: one socket, one thread. A hello binds a
/// member's address and tells both members each other's public address (for a direct punch);
/// after it, datagrams go between the two members of one session only.</summary>
public sealed class SessionRelay(ServerOptions options, RelayTickets tickets, RelayLimits limits, ServiceClock clock, ILogger<SessionRelay> log)
    : IHostedService, IDisposable
{
    /// <summary>How often idle sessions are looked for, and the longest a receive waits.</summary>
    private static readonly TimeSpan sweepEvery = TimeSpan.FromSeconds(1);

    private static readonly IPEndPoint anyEndpoint = new(IPAddress.Any, 0);

    private readonly RelaySwitch relaySwitch = new(tickets, limits);
    private readonly Lock gate = new();
    private Socket? socket;
    private Thread? thread;
    private volatile bool stopping;

    /// <summary>The relay's UDP port, or 0 while it does not listen.</summary>
    public int Port { get; private set; }

    public RelayCounters Counters { get; } = new();

    public int SessionCount
    {
        get
        {
            lock (gate)
                return relaySwitch.SessionCount;
        }
    }

    /// <summary>What went through one live session so far, or null when the relay holds none by that id.</summary>
    public RelaySessionReport? Report(string sessionId)
    {
        lock (gate)
            return relaySwitch.Session(sessionId) is { } session ? RelaySessionReport.Of(session) : null;
    }

    public Task StartAsync(CancellationToken cancellationToken)
    {
        if (options.RelayPort < 0)
            return Task.CompletedTask;
        socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp)
        {
            ReceiveTimeout = (int)sweepEvery.TotalMilliseconds,
        };
        socket.Bind(new IPEndPoint(options.ListenOnAllAddresses ? IPAddress.Any : IPAddress.Loopback, options.RelayPort));
        Port = ((IPEndPoint)socket.LocalEndPoint!).Port;
        tickets.Listening(Port);
        thread = new Thread(Run) { IsBackground = true, Name = "Session relay" };
        thread.Start(socket);
        log.LogInformation("Relay on UDP port {Port}", Port);
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken)
    {
        stopping = true;
        tickets.Listening(0);
        socket?.Close();
        thread?.Join(sweepEvery * 3);
        return Task.CompletedTask;
    }

    public void Dispose()
    {
        stopping = true;
        socket?.Dispose();
    }

    private void Run(object? state)
    {
        var udp = (Socket)state!;
        var datagram = new byte[RelayWire.MaximumDatagramBytes + 1];
        var welcome = new byte[RelayWire.MaximumWelcomeBytes];
        var from = new SocketAddress(AddressFamily.InterNetwork);
        var lastSweep = clock.Now;
        try
        {
            while (!stopping)
            {
                var length = Receive(udp, datagram, from);
                var now = clock.Now;
                lock (gate)
                {
                    if (length > 0)
                        Act(udp, relaySwitch.Handle(datagram.AsSpan(0, length), from, now), datagram.AsSpan(0, length), welcome);
                    if (now - lastSweep >= sweepEvery)
                    {
                        lastSweep = now;
                        foreach (var session in relaySwitch.Sweep(now))
                            Closed(RelaySessionReport.Of(session));
                    }
                }
            }
        }
        catch (Exception error) when (error is ObjectDisposedException or SocketException && stopping)
        {
            // The socket closed under a receive or a send: the relay is stopping.
        }
    }

    /// <summary>The datagram's length (a datagram longer than the buffer fills it, and is refused as
    /// too long), or 0 when nothing came in time or the network reported an error for an earlier send.</summary>
    private int Receive(Socket udp, byte[] datagram, SocketAddress from)
    {
        try
        {
            return udp.ReceiveFrom(datagram, SocketFlags.None, from);
        }
        catch (SocketException error) when (!stopping)
        {
            return error.SocketErrorCode == SocketError.MessageSize ? datagram.Length : 0;
        }
    }

    private void Act(Socket udp, RelayStep step, ReadOnlySpan<byte> datagram, Span<byte> welcome)
    {
        switch (step.Kind)
        {
            case RelayStepKind.Forward:
                Send(udp, datagram, step.Target!);
                Counters.Forwarded(datagram.Length);
                break;
            case RelayStepKind.Welcome:
                Welcome(udp, step.Session!, welcome);
                break;
            default:
                Counters.Refuse(step.Refusal);
                break;
        }
    }

    private void Welcome(Socket udp, RelaySession session, Span<byte> welcome)
    {
        for (var seat = 0; seat < 2; seat++)
        {
            if (session.Address(seat) is not { } address)
                continue;
            var partner = session.Address(1 - seat);
            var length = RelayWire.WriteWelcome(welcome, Endpoint(address), partner is null ? null : Endpoint(partner));
            Send(udp, welcome[..length], address);
            Counters.Welcomed();
        }
    }

    private static IPEndPoint Endpoint(SocketAddress address) => (IPEndPoint)anyEndpoint.Create(address);

    private void Send(Socket udp, ReadOnlySpan<byte> datagram, SocketAddress to)
    {
        try
        {
            udp.SendTo(datagram, SocketFlags.None, to);
        }
        catch (SocketException error) when (!stopping)
        {
            log.LogDebug("Relay could not send to {Address}: {Error}", Endpoint(to), error.SocketErrorCode);
        }
    }

    private void Closed(RelaySessionReport report) =>
        log.LogInformation("Relay session {SessionId} closed: {Datagrams} datagrams, {Bytes} bytes in {Seconds:0} s",
            report.SessionId, report.Datagrams, report.Bytes, report.Open.TotalSeconds);
}
