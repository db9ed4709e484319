using System.Net;
using Tidemarch.Battle;
using Tidemarch.Engine;
using Tidemarch.Flow;
using Tidemarch.Network;
using Tidemarch.Protocol;

namespace Tidemarch.Tests.Network;

/// <summary>
/// A joiner written by hand on the bare transport, to play the cheating peer: it follows the
/// agreement far enough to bring a real host into the battle, then sends whatever the test
/// gives it, well-formed or not, numbered or not.
/// </summary>
public sealed class ScriptedJoiner : IDisposable
{
    private readonly INetworkLink link;
    private int sequence;

    /// <param name="link">A link not yet started, which the joiner owns from here.</param>
    /// <param name="hostPort">The port the host listens on.</param>
    /// <param name="key">The connection key to present.</param>
    public ScriptedJoiner(INetworkLink link, int hostPort, string key)
    {
        this.link = link;
        Assert.True(link.Start(0));
        link.Received += (data, reliable) => Received.Add(data);
        link.Connect(new IPEndPoint(IPAddress.Loopback, hostPort), key);
    }

    public List<byte[]> Received { get; } = [];

    public bool IsConnected => link.isConnected;

    /// <summary>The game start time of the host's proposal, once it came.</summary>
    public int? GameStartTime { get; private set; }

    public void Poll() => link.Poll(1f / 60f);

    /// <summary>The joiner's own account of its fleet once it committed to one: its commitment, salt and true answers.</summary>
    public FleetLedger? Ledger { get; private set; }

    /// <summary>Answers the host as an honest joiner would, up to and including the commitment to its fleet.</summary>
    public void FollowAgreement(GameGrid fleet)
    {
        foreach (byte[] data in Received)
        {
            if (data[0] == (byte)EnvelopeKind.Hello)
            {
                SendRaw(Envelope.Hello(0, 0));
            }
            else if (data[0] == (byte)EnvelopeKind.Game && Tidemarch.Protocol.Protocol.GetMessageType(data[Envelope.NumberedHeaderSize..]) is MessageType type)
            {
                Tidemarch.Protocol.Protocol.Decode(data[Envelope.NumberedHeaderSize..], true, out int gameStartTime, out IBattleSerializable? body);
                if (type == MessageType.PROPOSE_GAME_PARAMETERS)
                {
                    GameStartTime = gameStartTime;
                    Send(MessageType.ACCEPT_GAME_PARAMETERS, body);
                }
                else if (type == MessageType.FLEET_COMMITMENT && Ledger is null)
                {
                    Ledger = new FleetLedger(fleet);
                    Send(MessageType.FLEET_COMMITMENT, Ledger.commitment);
                }
            }
        }
        Received.Clear();
    }

    /// <summary>The game messages received since the last call, decoded, in order; the rest is let go.</summary>
    public List<(MessageType type, IBattleSerializable? body)> TakeGameMessages()
    {
        var messages = new List<(MessageType, IBattleSerializable?)>();
        foreach (byte[] data in Received)
        {
            if (data[0] == (byte)EnvelopeKind.Game)
            {
                MessageType type = Tidemarch.Protocol.Protocol.Decode(data[Envelope.NumberedHeaderSize..], true, out _, out IBattleSerializable? body);
                messages.Add((type, body));
            }
        }
        Received.Clear();
        return messages;
    }

    /// <summary>Sends a game message of the current game, numbered when reliable.</summary>
    public void Send(MessageType type, IBattleSerializable? body, bool reliable = true, int? gameStartTime = null)
    {
        byte[] message = Tidemarch.Protocol.Protocol.Encode(type, body, reliable, gameStartTime ?? GameStartTime ?? 0);
        SendRaw(reliable ? Envelope.Numbered(EnvelopeKind.Game, ++sequence, message) : Envelope.Loose(message), reliable);
    }

    public void SendNumbered(EnvelopeKind kind, byte[] body) => SendRaw(Envelope.Numbered(kind, ++sequence, body));

    public void SendRaw(byte[] data, bool reliable = true) => Assert.True(link.Send(data, reliable), "the scripted joiner is not connected");

    public void Dispose() => link.Dispose();

    /// <summary>A fleet of the joiner's own, written from its side.</summary>
    public static GameGrid Fleet(World world) => new(Whose.Ours, world.Random);
}
