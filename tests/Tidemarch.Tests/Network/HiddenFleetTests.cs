using Tidemarch.Battle;
using Tidemarch.Flow;
using Tidemarch.Protocol;

namespace Tidemarch.Tests.Network;

/// <summary>What the wire of a real network game carries of the two fleets: a boat only when it sinks, the whole fleet only in its reveal.</summary>
public sealed class HiddenFleetTests
{
    [Fact]
    public void No_datagram_of_a_loopback_game_carries_a_fleet_before_its_reveal()
    {
        using var pair = NetworkedPair.Through(1, GameStyle.TAKE_TURNS, loss: 0, latency: 0);
        var seen = new List<byte[]>();
        pair.Relay!.Seen = seen;
        NetworkEnd[] ends = [pair.HostEnd, pair.JoinerEnd];
        Assert.True(pair.RunUntil(() => ends.All(e => e.State == GameState.PLAYING && e.Battle!.gridOursController!.grid is not null)), "the battle did not start");
        byte[][][] fleets = [.. ends.Select(e => e.Battle!.gridOursController!.grid!.boats.Select(Encoded).ToArray())];
        Assert.True(pair.RunUntil(() => pair.BothQuit), "the network game did not finish");

        int reveal = seen.FindIndex(d => Contains(d, Header(MessageType.FLEET_REVEAL)));
        Assert.InRange(reveal, 1, seen.Count - 1);
        Assert.DoesNotContain(seen, d => Contains(d, Header(MessageType.GRID_POSITIONS)));
        foreach (byte[][] boats in fleets)
        {
            // A sunk boat's answer names that boat: no datagram before the reveal names two.
            Assert.All(seen[..reveal], d => Assert.InRange(boats.Count(b => Contains(d, b)), 0, 1));
            Assert.Contains(seen[reveal..], d => boats.All(b => Contains(d, b)));
        }
    }

    /// <summary>A boat as the protocol writes it, side and all.</summary>
    private static byte[] Encoded(Boat boat)
    {
        var writer = new ProtocolWriter();
        boat.Serialize(writer);
        return writer.ToArray();
    }

    /// <summary>The version and type that open a protocol message of <paramref name="type"/>.</summary>
    private static byte[] Header(MessageType type) => [.. BitConverter.GetBytes(Tidemarch.Protocol.Protocol.PROTOCOL_VERSION), (byte)type];

    private static bool Contains(byte[] datagram, byte[] part) => datagram.AsSpan().IndexOf(part) >= 0;
}
