using System.Net;
using LiteNetLib.Layers;

namespace Tidemarch.Network;

/// <summary>
/// Drops every piece of a message sent in pieces as it arrives, so that the transport never holds
/// them to put a message together: a peer could otherwise make this end keep megabytes that the
/// size check would refuse only once whole. Every message of the game fits in one datagram, so an
/// honest peer never sends one. What goes out passes unchanged.
/// </summary>
public sealed class UnfragmentedLayer(Action<IPEndPoint> dropped) : PacketLayerBase(0)
{
    /// <summary>The transport's header bit that marks a piece of a larger message.</summary>
    public const byte FragmentedBit = 0x80;

    public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length)
    {
        if (length > 0 && (data[0] & FragmentedBit) != 0)
        {
            length = 0;
            dropped(endPoint);
        }
    }

    public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length)
    {
    }
}
