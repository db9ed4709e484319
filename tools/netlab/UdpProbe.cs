// A small UDP probe for the router lab, run inside its namespaces:
//   serve PORT SECONDS        answer "ask" with the address seen, and pair two "meet TAG" senders
//   ask HOST PORT             print the address and port the server saw this probe come from
//   punch HOST PORT TAG       meet the other home through the server, then both send at once;
//                             exit 0 when the other's datagram came straight through, 1 when not
// Every loop ends by a deadline.
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

var punchFor = TimeSpan.FromSeconds(3);
var meetFor = TimeSpan.FromSeconds(5);

return args switch
{
    ["serve", var port, var seconds] => Serve(int.Parse(port), TimeSpan.FromSeconds(int.Parse(seconds))),
    ["ask", var host, var port] => Ask(new IPEndPoint(IPAddress.Parse(host), int.Parse(port))),
    ["punch", var host, var port, var tag] => Punch(new IPEndPoint(IPAddress.Parse(host), int.Parse(port)), tag),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: serve PORT SECONDS | ask HOST PORT | punch HOST PORT TAG");
    return 2;
}

static Socket Open(int port = 0)
{
    var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp) { ReceiveTimeout = 200 };
    socket.Bind(new IPEndPoint(IPAddress.Any, port));
    return socket;
}

static void Send(Socket socket, string text, EndPoint to) => socket.SendTo(Encoding.ASCII.GetBytes(text), to);

static (string Text, IPEndPoint From)? Receive(Socket socket)
{
    var buffer = new byte[512];
    EndPoint from = new IPEndPoint(IPAddress.Any, 0);
    try
    {
        var length = socket.ReceiveFrom(buffer, ref from);
        return (Encoding.ASCII.GetString(buffer, 0, length), (IPEndPoint)from);
    }
    catch (SocketException error) when (error.SocketErrorCode is SocketError.TimedOut or SocketError.WouldBlock or SocketError.ConnectionRefused)
    {
        return null;
    }
}

static int Serve(int port, TimeSpan lifetime)
{
    using var socket = Open(port);
    var meetings = new Dictionary<string, List<IPEndPoint>>();
    var clock = Stopwatch.StartNew();
    while (clock.Elapsed < lifetime)
    {
        if (Receive(socket) is not var (text, from))
            continue;
        if (text == "ask")
        {
            Send(socket, "seen " + from, from);
        }
        else if (text.StartsWith("meet ", StringComparison.Ordinal))
        {
            var members = meetings.TryGetValue(text, out var found) ? found : meetings[text] = [];
            if (!members.Contains(from) && members.Count < 2)
                members.Add(from);
            if (members.Count == 2)
            {
                foreach (var member in members)
                    Send(socket, "peer " + members.First(m => !m.Equals(member)), member);
            }
        }
    }
    return 0;
}

static int Ask(IPEndPoint server)
{
    using var socket = Open();
    var clock = Stopwatch.StartNew();
    while (clock.Elapsed < TimeSpan.FromSeconds(3))
    {
        Send(socket, "ask", server);
        if (Receive(socket) is var (text, from) && from.Equals(server) && text.StartsWith("seen ", StringComparison.Ordinal))
        {
            Console.WriteLine(text[5..]);
            return 0;
        }
    }
    Console.Error.WriteLine($"no answer from {server}");
    return 1;
}

int Punch(IPEndPoint server, string tag)
{
    using var socket = Open();
    IPEndPoint? peer = null;
    var clock = Stopwatch.StartNew();
    while (peer is null && clock.Elapsed < meetFor)
    {
        Send(socket, "meet " + tag, server);
        if (Receive(socket) is var (text, from) && from.Equals(server) && text.StartsWith("peer ", StringComparison.Ordinal))
            peer = IPEndPoint.Parse(text[5..]);
    }
    if (peer is null)
    {
        Console.Error.WriteLine($"never met the other home through {server}");
        return 1;
    }
    clock.Restart();
    var heard = false;
    var answered = false;
    // Keep sending a little after hearing the other, so its side hears us too.
    while (clock.Elapsed < punchFor && !(heard && answered))
    {
        Send(socket, "punch " + tag, peer);
        if (Receive(socket) is var (text, from) && !from.Equals(server) && text == "punch " + tag)
        {
            if (!heard)
                Console.WriteLine($"punched: heard {from}");
            answered = heard;
            heard = true;
        }
    }
    if (heard)
        return 0;
    Console.Error.WriteLine($"no datagram came straight from {peer} in {punchFor.TotalSeconds:0} s");
    return 1;
}
