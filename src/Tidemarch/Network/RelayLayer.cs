using System.Net;
using LiteNetLib.Layers;
using Tidemarch.Contracts;

namespace Tidemarch.Network;

/// <summary>
/// Lets a LiteNetLib link speak to the service's relay: a hello sent as an unconnected message
/// leaves without the transport's one header byte, so the relay reads it from the first byte, and a
/// welcome from the relay is read here and never reaches the transport. Everything else passes
/// through the layer inside, unchanged.
/// </summary>
public sealed class RelayLayer(RelayPath path, PacketLayerBase inner) : PacketLayerBase(0)
{
    /// <summary>The transport's header of an unconnected message: one byte.</summary>
    public const int TransportHeaderBytes = 1;

    public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length)
    {
        if (path.IsRelay(endPoint) && RelayWire.ReadWelcome(data.AsSpan(0, length)) is { } welcome)
        {
            path.Welcomed(welcome);
            length = 0;
            return;
        }
        inner.ProcessInboundPacket(ref endPoint, ref data, ref length);
    }

    public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length)
    {
        if (path.IsRelay(endPoint) && length > TransportHeaderBytes && RelayWire.TryReadHello(data.AsSpan(offset + TransportHeaderBytes, length - TransportHeaderBytes), out _))
        {
            offset += TransportHeaderBytes;
            length -= TransportHeaderBytes;
        }
        inner.ProcessOutBoundPacket(ref endPoint, ref data, ref offset, ref length);
    }
}
